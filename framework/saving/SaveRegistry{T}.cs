using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// Enters a list of saveables into the save system's key map without loading or saving them, so that collections can
/// refer to them by key. Its entries always use their GUID as key from registration on.
/// </summary>
/// <typeparam name="T">The kind of the entries.</typeparam>
public abstract class SaveRegistry<T> : RegistryItem
    where T : SaveableBase
{
    /// <summary>The registered saveables, in order.</summary>
    protected List<T> _entries = [];

    /// <summary>The entries, in order.</summary>
    public IReadOnlyList<T> Entries => _entries;

    /// <summary>The entry at <paramref name="localId"/>, or null when it is outside the list.</summary>
    public T? this[int localId] => localId < 0 || localId >= _entries.Count ? null : _entries[localId];

    /// <summary>
    /// Switches every present entry to its GUID key and registers it; every entry is registered even after one fails.
    /// The registry itself is not entered into the key map.
    /// </summary>
    /// <returns>True when every entry registered.</returns>
    public override bool Register(SaveSystem saveSystem)
    {
        bool result = true;
        for (int i = 0; i < _entries.Count; i++)
        {
            T? entry = _entries[i];
            if (!entry.Exists())
                continue;
            entry.SaveID.useGUID = true;
            result = entry.Register(saveSystem) && result;
        }
        return result;
    }

    /// <summary>The index of the first occurrence of <paramref name="entry"/>, or -1.</summary>
    public int GetLocalId(T entry) => _entries.IndexOf(entry);
}
