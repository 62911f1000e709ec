namespace Quarrix.Runtime.Saving;

/// <summary>A registry of saveables of any kind.</summary>
public sealed class SaveRegistry : SaveRegistry<SaveableBase>
{
}
