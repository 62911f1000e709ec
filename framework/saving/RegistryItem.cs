namespace Quarrix.Runtime.Saving;

/// <summary>A saveable without a file of its own: the save system registers it but skips it when loading and saving.</summary>
public abstract class RegistryItem : SaveableBase
{
    /// <summary>Does nothing.</summary>
    /// <returns>Always false.</returns>
    public override bool Load(SaveSystem saveSystem) => false;

    /// <summary>Does nothing.</summary>
    public override void Save(SaveSystem saveSystem)
    {
    }

    /// <summary>Does nothing.</summary>
    public override void LoadDefault()
    {
    }

    /// <summary>Does nothing.</summary>
    public override void SetFileWithoutType(SaveSystem saveSystem, object file)
    {
    }

    /// <summary>A new empty plain object.</summary>
    public override object GetFileWithoutType() => new();
}
