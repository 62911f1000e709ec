using Quarrix.Runtime.NestedAssets;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// A data asset that the <see cref="SaveSystem"/> loads at start-up and writes back on every save: it owns one file in
/// the current save slot, named after its key (the text of its <see cref="SaveID"/>).
/// </summary>
public abstract class SaveableBase : NestedAsset, ISerializationCallbacks
{
    /// <summary>The identity whose text is this asset's key.</summary>
    protected SaveID _saveID = new();

    /// <summary>False until the first load; then true after a load from a file and false after a load of defaults.</summary>
    public bool SuccessfulyLoaded { get; private set; }

    /// <summary>The identity whose text is this asset's key and file name.</summary>
    public SaveID SaveID => _saveID;

    /// <summary>Fills an empty designer-chosen identifier with the asset's name before the asset is stored.</summary>
    void ISerializationCallbacks.OnBeforeSerialize() => SaveID.GenerateSaveID(_saveID, this);

    /// <summary>Nothing happens after the asset's fields are read.</summary>
    void ISerializationCallbacks.OnAfterDeserialize()
    {
    }

    /// <summary>Enters this asset into the save system's key map under its key.</summary>
    /// <returns>False when the key is taken already (logged by the save system).</returns>
    public virtual bool Register(SaveSystem saveSystem) => saveSystem.AddSavedItem(this);

    /// <summary>Loads this asset's values from its file in the current slot, or its defaults when there is none.</summary>
    /// <returns>True when the values came from a file.</returns>
    public abstract bool Load(SaveSystem saveSystem);

    /// <summary>Writes this asset's values to its file in the current slot.</summary>
    public abstract void Save(SaveSystem saveSystem);

    /// <summary>Gives every value its default.</summary>
    public abstract void LoadDefault();

    /// <summary>Sets <see cref="SuccessfulyLoaded"/>.</summary>
    public virtual void SetLoadState(bool state) => SuccessfulyLoaded = state;

    /// <summary>Applies an untyped file object, as one read from this asset's file.</summary>
    public abstract void SetFileWithoutType(SaveSystem saveSystem, object file);

    /// <summary>The current file object, untyped.</summary>
    public abstract object GetFileWithoutType();
}
