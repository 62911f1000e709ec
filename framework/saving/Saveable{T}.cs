namespace Quarrix.Runtime.Saving;

/// <summary>A saveable that owns one file object of kind <typeparamref name="SaveType"/> and writes and reads it through the save system.</summary>
/// <typeparam name="SaveType">The file object's kind; it must be writable (see <see cref="Warpdrop.Engine.Saving.SaveKinds"/>).</typeparam>
public abstract class Saveable<SaveType> : SaveableBase
{
    /// <summary>The current file object.</summary>
    protected SaveType _file = default!;

    /// <summary>The last file object written or read.</summary>
    public SaveType File
    {
        get => _file;
        protected set => _file = value;
    }

    /// <summary>Writes <see cref="Serialize"/>'s file object under this asset's key.</summary>
    public override void Save(SaveSystem saveSystem) => saveSystem.SaveFile(Serialize(), SaveID);

    /// <summary>Reads the file when it exists and applies it; otherwise applies the defaults.</summary>
    /// <returns>True when the values came from a file.</returns>
    public override bool Load(SaveSystem saveSystem)
    {
        if (saveSystem.SaveExists(SaveID))
        {
            Deserialize(saveSystem, saveSystem.LoadFile<SaveType>(SaveID));
            SetLoadState(true);
        }
        else
        {
            LoadDefault();
            SetLoadState(false);
        }
        return SuccessfulyLoaded;
    }

    /// <summary>Applies <paramref name="file"/>, which must be a <typeparamref name="SaveType"/>.</summary>
    /// <exception cref="InvalidCastException">The file object is of another kind.</exception>
    public override void SetFileWithoutType(SaveSystem saveSystem, object file) => Deserialize(saveSystem, (SaveType)file);

    /// <summary>The file object <see cref="Serialize"/> gives.</summary>
    public override object GetFileWithoutType() => Serialize()!;

    /// <summary>Builds the file object from the asset's values; by default the current <see cref="File"/>.</summary>
    protected virtual SaveType Serialize() => File;

    /// <summary>Applies a file object to the asset's values; by default it becomes <see cref="File"/>.</summary>
    protected virtual void Deserialize(SaveSystem saveSystem, SaveType obj) => File = obj;
}
