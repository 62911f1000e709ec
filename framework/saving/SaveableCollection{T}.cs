using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace GameData.DataObjects;

/// <summary>
/// A saveable list of other saveables, stored as their keys and resolved through the save system's key map when loaded,
/// so every element must be registered (listed in the save system, or in a registry or package it lists).
/// </summary>
/// <typeparam name="T">The kind of the elements.</typeparam>
public abstract class SaveableCollection<T> : Saveable<string[]>
    where T : SaveableBase
{
    /// <summary>The content the collection takes with its defaults.</summary>
    protected List<T> m_defaultCollection = [];

    /// <summary>The current content.</summary>
    protected List<T> m_collection = [];

    [NonSerialized]
    private Action[] _onCollectionChange = [];

    /// <summary>Raised after every change made through this class, and after the defaults are loaded (not after a load from a file).</summary>
    public event Action onCollectionChange
    {
        add => Quarrix.Runtime.GameData.Events.HandlerList.Append(ref _onCollectionChange, value);
        remove => Quarrix.Runtime.GameData.Events.HandlerList.RemoveLast(ref _onCollectionChange, value);
    }

    /// <summary>The current content.</summary>
    public IReadOnlyList<T> Collection => m_collection;

    /// <summary>Element <paramref name="i"/>; setting it raises <see cref="onCollectionChange"/>.</summary>
    public T this[int i]
    {
        get => m_collection[i];
        set
        {
            m_collection[i] = value;
            RaiseChange();
        }
    }

    /// <summary>Appends <paramref name="item"/>, unless <paramref name="uniqueEntry"/> is set and it is there already (then nothing is raised).</summary>
    public void AddItem(T item, bool uniqueEntry)
    {
        if (uniqueEntry && m_collection.Contains(item))
            return;
        m_collection.Add(item);
        RaiseChange();
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>, if any, and raises the change in either case.</summary>
    public void RemoveItem(T item)
    {
        m_collection.Remove(item);
        RaiseChange();
    }

    /// <summary>Empties the collection and raises the change.</summary>
    public void Clear()
    {
        m_collection.Clear();
        RaiseChange();
    }

    /// <summary>Replaces the content with the default content and raises the change.</summary>
    public override void LoadDefault()
    {
        m_collection ??= [];
        m_collection.Clear();
        m_collection.AddRange(m_defaultCollection);
        RaiseChange();
    }

    /// <summary>The keys of the elements, in order.</summary>
    protected override string[] Serialize()
    {
        var keys = new string[m_collection.Count];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = m_collection[i].SaveID;
        return keys;
    }

    /// <summary>Rebuilds the content from keys; a key that is not registered is logged and left out.</summary>
    protected override void Deserialize(SaveSystem saveSystem, string[] obj)
    {
        File = obj;
        m_collection.Clear();
        for (int i = 0; i < obj.Length; i++)
        {
            string key = obj[i];
            if (saveSystem.GetSavedItem(key, out T? found) && found is not null)
                m_collection.Add(found);
            else
                Log.Error("Item with key " + key + ", in object " + Name + ", is absent in database. Please add it to saves database in SaveSystem with SaveRegistry, or like a regural save", this);
        }
    }

    private void RaiseChange()
    {
        Action[] handlers = _onCollectionChange;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i]();
    }
}
