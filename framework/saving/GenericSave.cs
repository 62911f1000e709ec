using Warpdrop.Engine;
using Warpdrop.Engine.Saving;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// The saveable that carries the game's persistent values: typed entries (floats, integers, texts, flags) whose values
/// usually refer to data assets, a buffer of custom objects for code, and the data of scene saves by key. Its file is
/// an array of objects: [custom object count, scene save count, floats, ints, texts, flags, custom objects, scene
/// save records]. The group sizes are not stored: a file is read with the asset's current number of entries.
/// </summary>
public sealed partial class GenericSave : Saveable<object?[]>
{
    private string _description = "";
    private Entry<float>[] _floats = [];
    private Entry<int>[] _ints = [];
    private Entry<string>[] _strings = [];
    private Entry<bool>[] _bools = [];

    [NonSerialized]
    private object?[] _objects = [];

    [NonSerialized]
    private Dictionary<string, object> _monoSavesDictionary = [];

    static GenericSave() => MonoSaveEntry.Register();

    /// <summary>The designer's note.</summary>
    internal string Description => _description;

    /// <summary>The length of the file array: 2 + every entry + the custom objects + the scene saves.</summary>
    public int Length => 2 + _floats.Length + _ints.Length + _strings.Length + _bools.Length + _objects.Length + _monoSavesDictionary.Count;

    /// <summary>Sets float entry <paramref name="id"/>; an id outside the entries is logged and changes nothing.</summary>
    public bool SetFloat(float f, int id) => TryToSetArrayValue(_floats, f, id);

    /// <summary>Sets int entry <paramref name="id"/>; an id outside the entries is logged and changes nothing.</summary>
    public bool SetInt(int i, int id) => TryToSetArrayValue(_ints, i, id);

    /// <summary>Sets text entry <paramref name="id"/>; an id outside the entries is logged and changes nothing.</summary>
    public bool SetString(string s, int id) => TryToSetArrayValue(_strings, s, id);

    /// <summary>Sets flag entry <paramref name="id"/>; an id outside the entries is logged and changes nothing.</summary>
    public bool SetBool(bool b, int id) => TryToSetArrayValue(_bools, b, id);

    /// <summary>The value of float entry <paramref name="id"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The id is outside the entries.</exception>
    public float GetFloat(int id) => _floats[id].value.Value;

    /// <summary>The value of int entry <paramref name="id"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The id is outside the entries.</exception>
    public int GetInt(int id) => _ints[id].value.Value;

    /// <summary>The value of text entry <paramref name="id"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The id is outside the entries.</exception>
    public string GetString(int id) => _strings[id].value.Value;

    /// <summary>The value of flag entry <paramref name="id"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The id is outside the entries.</exception>
    public bool GetBool(int id) => _bools[id].value.Value;

    /// <summary>
    /// Stores a custom object at <paramref name="id"/>, growing the buffer as needed; a kind that cannot be written is
    /// logged and not stored.
    /// </summary>
    public void SetObject<T>(int id, T obj)
    {
        if (!SaveKinds.IsWritable(typeof(T)))
        {
            Log.Error("Custom object of type " + typeof(T).FullName + " is not serializable, and won't be saved", this);
            return;
        }
        if (id >= _objects.Length)
            SetObjectsBufferSize(id + 1);
        _objects[id] = obj;
    }

    /// <summary>Custom object <paramref name="id"/> as a <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException">It is of another kind.</exception>
    public T GetObject<T>(int id) => (T)_objects[id]!;

    /// <summary>Grows the custom object buffer to <paramref name="size"/> elements, keeping the old ones at their indices.</summary>
    /// <exception cref="ArgumentException"><paramref name="size"/> is smaller than the buffer.</exception>
    public void SetObjectsBufferSize(int size)
    {
        if (size < _objects.Length)
            throw new ArgumentException("The custom object buffer only grows", nameof(size));
        var grown = new object?[size];
        Array.Copy(_objects, grown, _objects.Length);
        _objects = grown;
    }

    /// <summary>Keeps a scene save's data under its key; empty or unwritable data is logged and the earlier value stays.</summary>
    public void SetMonoSave(MonoSave save)
    {
        object? data = save.Data;
        if (data is null || !SaveKinds.IsWritable(data.GetType()))
        {
            Log.Info("Data of " + save.Name + " (" + save.GetType().Name + ") is not serializable", save);
            return;
        }
        _monoSavesDictionary[save.SaveID] = data;
    }

    /// <summary>The data kept for a scene save's key.</summary>
    public bool TryGetMonoSave(string key, out object? data)
    {
        bool found = _monoSavesDictionary.TryGetValue(key, out object? value);
        data = value;
        return found;
    }

    /// <summary>Empties the custom objects and scene saves and gives every entry its default, last entry first.</summary>
    public override void LoadDefault()
    {
        _objects = [];
        _monoSavesDictionary = [];
        LoadDefaultToArray(_floats);
        LoadDefaultToArray(_ints);
        LoadDefaultToArray(_strings);
        LoadDefaultToArray(_bools);
    }

    /// <summary>Builds the file array from the entries, the custom objects and the scene saves.</summary>
    protected override object?[] Serialize()
    {
        var file = new object?[Length];
        file[0] = _objects.Length;
        file[1] = _monoSavesDictionary.Count;
        int at = 2;
        at = Write(_floats, file, at);
        at = Write(_ints, file, at);
        at = Write(_strings, file, at);
        at = Write(_bools, file, at);
        for (int i = 0; i < _objects.Length; i++)
            file[at++] = _objects[i];
        foreach (KeyValuePair<string, object> pair in _monoSavesDictionary)
            file[at++] = new MonoSaveEntry(pair.Key, pair.Value);
        File = file;
        return file;
    }

    /// <summary>
    /// Applies a file array: the entries in order (floats first, flags last), then the custom objects and scene saves.
    /// Each entry's data asset checks its value against what it allows (see <see cref="GameData.DataObjects.DataObject{T}.SetLoadedValue"/>)
    /// and remembers the file, <see cref="SaveSystem.LoadingFilePath"/>.
    /// </summary>
    /// <exception cref="InvalidCastException">An element is not of its entry's kind.</exception>
    /// <exception cref="IndexOutOfRangeException">The array is shorter than the asset's entries and its own counts need.</exception>
    protected override void Deserialize(SaveSystem saveSystem, object?[] obj)
    {
        File = obj;
        int objectCount = (int)obj[0]!;
        int monoCount = (int)obj[1]!;
        // The counts come from the file: they are checked against the elements it holds before anything is allocated,
        // in 64 bits, since two counts near the int range would otherwise wrap round and pass.
        long needed = 2L + _floats.Length + _ints.Length + _strings.Length + _bools.Length + (long)objectCount + monoCount;
        if (objectCount < 0 || monoCount < 0 || needed > obj.Length)
            throw new IndexOutOfRangeException("The file of " + Name + " holds " + obj.Length + " elements, fewer than its entries and its counts of "
                + objectCount + " custom objects and " + monoCount + " scene saves need");
        _objects = new object?[objectCount];
        _monoSavesDictionary = [];
        string file = saveSystem.LoadingFilePath ?? (saveSystem.TryGetFilePath(SaveID, out string? own, logRefusal: false) ? own : SaveID);
        int at = 2;
        at = Read(_floats, obj, at, file);
        at = Read(_ints, obj, at, file);
        at = Read(_strings, obj, at, file);
        at = Read(_bools, obj, at, file);
        for (int i = 0; i < objectCount; i++)
            _objects[i] = obj[at++];
        for (int i = 0; i < monoCount; i++)
        {
            var entry = (MonoSaveEntry)obj[at++]!;
            _monoSavesDictionary[entry.key] = entry.value!;
        }
    }

    private bool TryToSetArrayValue<T>(Entry<T>[] array, T value, int index)
    {
        if (index >= 0 && index < array.Length)
        {
            array[index].value.SetValueWithoutType(value);
            return true;
        }
        Log.Error("Setter index for " + array + " array in " + Name + " object is out of range. " + "Assign array capacity in the inspector", this);
        return false;
    }

    private static void LoadDefaultToArray<T>(Entry<T>[] array)
    {
        for (int i = array.Length - 1; i >= 0; i--)
            array[i].value.SetValueWithoutType(array[i].defaultValue.GetValueWithoutType());
    }

    private static int Write<T>(Entry<T>[] entries, object?[] file, int at)
    {
        for (int i = 0; i < entries.Length; i++)
            file[at++] = entries[i].value.GetValueWithoutType();
        return at;
    }

    // Each value is checked by its data asset against what it allows, and remembers the file it came from.
    private static int Read<T>(Entry<T>[] entries, object?[] file, int at, string path)
    {
        for (int i = 0; i < entries.Length; i++)
            entries[i].value.SetLoadedValueWithoutType(file[at++], path);
        return at;
    }
}
