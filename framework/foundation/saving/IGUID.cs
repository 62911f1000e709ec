namespace Quarrix.Runtime.Saving;

/// <summary>Something with a globally unique identity.</summary>
public interface IGUID
{
    /// <summary>The identity as text; it does not change during a run.</summary>
    string GetGUID();
}
