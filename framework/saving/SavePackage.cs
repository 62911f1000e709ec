using Quarrix.Runtime.NestedAssets;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// Bundles several saveables into one file: an array holding each member's file object in member order. Its members
/// are registered with it, load and save with it, and share its load state.
/// </summary>
[NestedAssetParent(nameof(_saves))]
public sealed class SavePackage : Saveable<object?[]>
{
    private SaveableBase[] _saves = [];

    /// <summary>The members, in order.</summary>
    public IReadOnlyList<SaveableBase> Saves => _saves;

    /// <summary>Registers the package and then every member; every member is registered even after one fails.</summary>
    /// <returns>True when the package and every member registered.</returns>
    public override bool Register(SaveSystem saveSystem)
    {
        bool result = saveSystem.AddSavedItem(this);
        for (int i = 0; i < _saves.Length; i++)
        {
            if (_saves[i].Exists())
                result = _saves[i].Register(saveSystem) && result;
        }
        return result;
    }

    /// <summary>Sets the load state of the package and then of each member.</summary>
    public override void SetLoadState(bool state)
    {
        base.SetLoadState(state);
        for (int i = 0; i < _saves.Length; i++)
            _saves[i]?.SetLoadState(state);
    }

    /// <summary>Gives every member its defaults, in order.</summary>
    public override void LoadDefault()
    {
        for (int i = 0; i < _saves.Length; i++)
            _saves[i]?.LoadDefault();
    }

    /// <summary>Element i is member i's file object.</summary>
    protected override object?[] Serialize()
    {
        var file = new object?[_saves.Length];
        for (int i = 0; i < _saves.Length; i++)
            file[i] = _saves[i]?.GetFileWithoutType();
        return file;
    }

    /// <summary>Hands element i to member i, in order.</summary>
    /// <exception cref="IndexOutOfRangeException">The file holds fewer elements than the package has members.</exception>
    protected override void Deserialize(SaveSystem saveSystem, object?[] obj)
    {
        for (int i = 0; i < _saves.Length; i++)
            _saves[i]?.SetFileWithoutType(saveSystem, obj[i]!);
    }
}
