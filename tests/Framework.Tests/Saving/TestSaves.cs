using Quarrix.Runtime.Saving;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>A saveable holding a small object array; its default is [0, "none"].</summary>
public sealed class ArraySave : Saveable<object?[]>
{
    public int defaultsApplied;

    public static ArraySave Named(string key)
    {
        var save = new ArraySave { Name = key };
        save.SaveID.useGUID = false;
        save.SaveID.SetSaveID(key);
        save.LoadDefault();
        return save;
    }

    public object?[] Values
    {
        get => File;
        set => File = value;
    }

    public override void LoadDefault()
    {
        defaultsApplied++;
        File = [0, "none"];
    }
}

/// <summary>A saveable whose file kind is not writable.</summary>
public sealed class UnwritableSave : Saveable<Uri>
{
    public override void LoadDefault() => File = new Uri("http://localhost/");
}

/// <summary>A registry item: registered, never loaded or saved.</summary>
public sealed class TestRegistryItem : RegistryItem
{
}
