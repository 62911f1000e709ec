/*
 * Builds saveables and data objects in code, with their private fields filled by name through
 * Authored, for the save tests to work on. Keyed fixes the save id, Entry and Constant pair a
 * current value with its default, and Generic puts such pairs into the four typed arrays of a
 * GenericSave. FileObject then exposes the array a save hands over for writing, so its layout can
 * be compared element by element.
 */
using GameData.DataObjects;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Data;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>A collection of any saveables.</summary>
public sealed class TestCollection : SaveableCollection<SaveableBase>
{
}

/// <summary>Builders of authored save assets.</summary>
internal static class SaveAssets
{
    public static T Keyed<T>(T save, string key)
        where T : SaveableBase
    {
        save.Name = key;
        // GUID mode is switched off so that the given text is the id, which keeps file names and
        // logged keys predictable.
        save.SaveID.useGUID = false;
        save.SaveID.SetSaveID(key);
        return save;
    }

    public static VariableRef<T> To<T>(DataObject<T> asset) =>
        Authored.With(Authored.With(new VariableRef<T>(default!), "_referenceType", ReferenceType.DataObject), "_dataObject", asset);

    public static GenericSave.Entry<T> Entry<T>(DataObject<T> asset, T defaultValue) =>
        new() { value = To(asset), defaultValue = new VariableRef<T>(defaultValue) };

    public static GenericSave.Entry<T> Constant<T>(T value, T defaultValue) =>
        new() { value = new VariableRef<T>(value), defaultValue = new VariableRef<T>(defaultValue) };

    public static GenericSave Generic(string key, GenericSave.Entry<float>[]? floats = null, GenericSave.Entry<int>[]? ints = null,
        GenericSave.Entry<string>[]? strings = null, GenericSave.Entry<bool>[]? bools = null)
    {
        var save = Keyed(new GenericSave(), key);
        // A kind left out becomes an empty array rather than null and adds no element to the file.
        Authored.Set(save, "_floats", floats ?? []);
        Authored.Set(save, "_ints", ints ?? []);
        Authored.Set(save, "_strings", strings ?? []);
        Authored.Set(save, "_bools", bools ?? []);
        return save;
    }

    public static FloatObject Float(string name, float value) => Authored.Set(new FloatObject { Name = name }, "_value", value);

    public static IntObject Int(string name, int value) => Authored.Set(new IntObject { Name = name }, "_value", value);

    public static BoolObject Bool(string name, bool value) => Authored.Set(new BoolObject { Name = name }, "_value", value);

    public static object?[] FileObject(SaveableBase save) => (object?[])save.GetFileWithoutType();
}
