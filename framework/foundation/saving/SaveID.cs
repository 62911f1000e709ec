using Quarrix.Runtime.Editor;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// The identity of a saveable asset or a scene handle: either a generated GUID or a designer-chosen text, chosen by
/// <see cref="useGUID"/>. A new one gets a fresh GUID at once; one read from authored data keeps its stored GUID,
/// because the stored fields replace the constructed ones.
/// </summary>
[Serializable]
public sealed class SaveID
{
    /// <summary>When true the generated GUID is the key; otherwise the designer-chosen identifier is, even when empty.</summary>
    [Tooltip("Use automatically generated ID")]
    public bool useGUID = true;

    [Tooltip("ID should be unique")]
    private string _saveID = "";

    [Tooltip("Globally Unique Identifier")]
    private string _GUID = NewGUID();

    /// <summary>True when a GUID is present.</summary>
    public bool GUIDGenerated => !string.IsNullOrEmpty(_GUID);

    /// <summary>True when a designer-chosen identifier is present.</summary>
    public bool SaveIDGenerated => !string.IsNullOrEmpty(_saveID);

    /// <summary>Replaces the GUID with a new one. Everything saved under the old key is no longer found by this identity.</summary>
    public void GenerateGUID() => _GUID = NewGUID();

    /// <summary>Sets the designer-chosen identifier.</summary>
    public void SetSaveID(string name) => _saveID = name;

    /// <summary>The key: the GUID when <see cref="useGUID"/> is true, else the designer-chosen identifier.</summary>
    public override string ToString() => useGUID ? _GUID : _saveID;

    public static implicit operator string(SaveID id) => id.ToString();

    /// <summary>
    /// Fills an empty designer-chosen identifier with <paramref name="owner"/>'s name, just before the owner is stored.
    /// Does nothing when <paramref name="id"/> is null or already has an identifier.
    /// </summary>
    public static void GenerateSaveID(SaveID? id, EngineObject owner)
    {
        if (id is not null && string.IsNullOrEmpty(id._saveID))
            id._saveID = owner.Name;
    }

    // 36 characters: lower-case hexadecimal digits in groups of 8-4-4-4-12 joined by hyphens.
    private static string NewGUID() => Guid.NewGuid().ToString("D");
}
