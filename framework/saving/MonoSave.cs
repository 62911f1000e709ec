using Quarrix.Runtime.Editor;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// A scene save: keeps one writable object under its own key in a <see cref="GenericSave"/>. It loads once per
/// component life, on its first enabling, and only if no other scene save has claimed its key earlier in the run; at
/// the start of every save it takes the data from its target (or from a <see cref="beforeSave"/> response) and hands
/// it to the generic save.
/// </summary>
public sealed class MonoSave : Component
{
    // Keys claimed in this run; cleared when the run ends.
    private static readonly List<string> allMonoSaveGUIDs = [];
    private static Host? _claimsHost;

    private SaveID _saveId = new();
    private GenericSave? _save;

    [Tooltip("Load and Save methods on target will be called automatically")]
    private MonoSaveable? _target;

    [NonSerialized]
    private object? _data;

    /// <summary>Run after the data is loaded, with this component.</summary>
    public Response<MonoSave> afterLoad = new();

    /// <summary>Run before the data is handed to the generic save, with this component.</summary>
    public Response<MonoSave> beforeSave = new();

    [NonSerialized]
    private bool _loaded;

    [NonSerialized]
    private Action? _saveValues;

    /// <summary>Whether the generic save had data for this key when it loaded.</summary>
    public bool SuccessfulyLoaded { get; private set; }

    /// <summary>The current data.</summary>
    public object? Data => _data;

    /// <summary>The key of this scene save.</summary>
    public SaveID SaveID => _saveId;

    /// <summary>Sets the data to keep (for <see cref="beforeSave"/> responses that supply it without a target).</summary>
    public void SetData(object? data) => _data = data;

    protected override void OnCreated()
    {
        _saveValues ??= SaveValues;
        SaveSystem.onBeforeSave += _saveValues;
    }

    protected override void OnEnabled()
    {
        if (!_loaded)
            LoadValues();
    }

    protected override void OnDestroyed()
    {
        if (_saveValues is not null)
            SaveSystem.onBeforeSave -= _saveValues;
    }

    private void LoadValues()
    {
        string key = _saveId;
        if (string.IsNullOrEmpty(key))
        {
            Log.Error(Name + " doesn't have SaveID, generate it with context menu", this);
            return;
        }
        ClaimsOfThisRun();
        if (allMonoSaveGUIDs.Contains(key))
        {
            Log.Error(Name + " have same GUID as other item, regenerate it with context menu", this);
            return;
        }
        allMonoSaveGUIDs.Add(key);
        SuccessfulyLoaded = _save is not null && _save.TryGetMonoSave(key, out _data);
        if (_target.Exists())
            _target.Load(_data);
        afterLoad.Invoke(this);
        _loaded = true;
    }

    private void SaveValues()
    {
        if (_target.Exists())
            _data = _target.Save();
        beforeSave.Invoke(this);
        _save?.SetMonoSave(this);
    }

    private static void ClaimsOfThisRun()
    {
        Host? host = Host.CurrentOrNull;
        if (ReferenceEquals(host, _claimsHost))
            return;
        _claimsHost = host;
        allMonoSaveGUIDs.Clear();
    }
}
