using System.Text;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>
/// The save service, an asset singleton: it gives each listed saveable a key, loads all of them from their files when it
/// starts, and writes all of them back when a save trigger is raised and when its auto-saver decides (on quit, on
/// pause or loss of focus when enabled, and every so many seconds). Files live in the current slot, a sub-folder of
/// the save root. A file that cannot be read never stops the game: it is moved aside and its saveable takes its
/// defaults. Main thread only; file access is synchronous.
/// </summary>
public sealed partial class SaveSystem : SOSingleton<SaveSystem>
{
    /// <summary>The name of the slot a new save system starts with.</summary>
    public const string DEFAULT_SUB_FOLDER_NAME = "save";

    [NonSerialized]
    private static Action[] _onBeforeSave = [];

    private bool _enabled = true;
    private bool _logEvents = true;
    private DirectorySettings _directorySettings = new();
    private List<SubFolder> _subFolders = [new SubFolder(DEFAULT_SUB_FOLDER_NAME)];
    private int _currentSubFolderId;
    private AutosavingSettings _autosavingSettings = new();
    private EventObject[] _saveTriggers = [];
    private EventObject[] _loadTriggers = [];
    private SaveableBase[] _saves = [];

    [NonSerialized]
    private Dictionary<string, SaveableBase>? _allSaves;

    // Bound once, so that unbinding finds the same handlers.
    [NonSerialized]
    private Action? _saveAll;

    [NonSerialized]
    private Action? _loadAll;

    [NonSerialized]
    private string? _loadingFilePath;

    [NonSerialized]
    private readonly WrittenFiles _written = new();

    // The scene-save record must be readable before the first generic save is touched.
    static SaveSystem() => GenericSave.MonoSaveEntry.Register();

    /// <summary>Raised at the start of every <see cref="SaveAll"/>, before any file is written (scene saves hand over their data here).</summary>
    public static event Action onBeforeSave
    {
        add => HandlerList.Append(ref _onBeforeSave, value);
        remove => HandlerList.RemoveLast(ref _onBeforeSave, value);
    }

    /// <summary>The save root: the base folder followed by "/saves/".</summary>
    /// <exception cref="InvalidOperationException">The path kind is not one of <see cref="Path.PathType"/>.</exception>
    public string RootSavePath => _directorySettings.path;

    /// <summary>The folder of the current slot, ending with "/".</summary>
    public string CurrentSavePath => GetSubFolderPath(_currentSubFolderId);

    /// <summary>The index into the slot list of the slot in use.</summary>
    public int CurrentSubFolderId => _currentSubFolderId;

    /// <summary>The slots, in order.</summary>
    public IReadOnlyList<SubFolder> SubFolders => _subFolders;

    /// <summary>
    /// The save file whose values are being applied while <see cref="LoadAll"/> loads a saveable (a package's members
    /// get the package's file); null at any other time. Saveables record it as the origin of the values they set, so
    /// that a value found wrong later can name its file.
    /// </summary>
    public string? LoadingFilePath => _loadingFilePath;

    /// <summary>
    /// Registers the service, enters every listed saveable into the key map, loads them all, starts the auto-saver and
    /// binds the triggers.
    /// </summary>
    /// <returns>False, doing nothing, when a save system is registered already.</returns>
    public override bool Initialize()
    {
        if (!base.Initialize())
            return false;
        _allSaves = [];
        for (int i = 0; i < _saves.Length; i++)
        {
            SaveableBase? save = _saves[i];
            if (!save.Exists())
            {
                Log.Error("SaveSystem " + Name + " has an empty entry at _saves[" + i + "]", this);
                continue;
            }
            save.Register(this);
        }
        _saveAll ??= SaveAll;
        _loadAll ??= LoadAll;
        LoadAll();
        var entity = new Entity("autosaver");
        AutoSaver autoSaver = entity.AddComponent<AutoSaver>();
        autoSaver.Initialize(_autosavingSettings);
        autoSaver.onBeforeAutoSave += _saveAll;
        for (int i = 0; i < _saveTriggers.Length; i++)
            _saveTriggers[i]?.BindEvent(_saveAll);
        for (int i = 0; i < _loadTriggers.Length; i++)
            _loadTriggers[i]?.BindEvent(_loadAll);
        return true;
    }

    /// <summary>Unbinds the triggers. It neither saves nor stops the auto-saver, and the key map stays.</summary>
    /// <returns>False, doing nothing, when this is not the registered save system.</returns>
    public override bool Destruct()
    {
        if (!base.Destruct())
            return false;
        for (int i = 0; i < _saveTriggers.Length; i++)
            _saveTriggers[i]?.UnbindEvent(_saveAll!);
        for (int i = 0; i < _loadTriggers.Length; i++)
            _loadTriggers[i]?.UnbindEvent(_loadAll!);
        return true;
    }

    /// <summary>
    /// Loads every listed saveable (file-less registry items skipped) from the current slot. A saveable whose file is
    /// missing takes its defaults; one whose file cannot be read is logged, its file moved aside, and it takes its
    /// defaults, while the others load. Does nothing while disabled.
    /// </summary>
    public void LoadAll()
    {
        if (!_enabled)
            return;
        var text = new StringBuilder("Next Saves is loaded: \n");
        for (int i = 0; i < _saves.Length; i++)
        {
            SaveableBase? save = _saves[i];
            if (!save.Exists() || save is RegistryItem)
                continue;
            bool loaded = LoadOne(save);
            text.Append(save.SaveID.ToString());
            if (!loaded)
                text.Append(" WITH DEFAULT VALUE");
            text.Append('\n');
        }
        if (_logEvents)
            Log.Info(text.ToString(), this);
    }

    /// <summary>
    /// Raises <see cref="onBeforeSave"/>, then writes every listed saveable (registry items skipped) to the current
    /// slot. A saveable that fails is logged and the others are still written. Does nothing while disabled.
    /// </summary>
    public void SaveAll()
    {
        if (!_enabled)
            return;
        Action[] handlers = _onBeforeSave;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i]();
        var text = new StringBuilder("Next Saves is saved: \n");
        for (int i = 0; i < _saves.Length; i++)
        {
            SaveableBase? save = _saves[i];
            if (!save.Exists() || save is RegistryItem)
                continue;
            try
            {
                save.Save(this);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("Save with key " + save.SaveID + " failed: " + e.Message, save);
            }
            text.Append(save.SaveID.ToString()).Append('\n');
        }
        if (_logEvents)
            Log.Info(text.ToString(), this);
    }

    /// <summary>Enters <paramref name="entry"/> into the key map under its key.</summary>
    /// <returns>False, with an error log, when the key is taken already; the entry is then not entered.</returns>
    public bool AddSavedItem(SaveableBase entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _allSaves ??= [];
        string key = entry.SaveID;
        if (_allSaves.ContainsKey(key))
        {
            Log.Error("The saveID " + key + " of " + entry.Name + " (" + entry.GetType().Name + ") are already exists, it must be unique!", entry);
            return false;
        }
        _allSaves.Add(key, entry);
        return true;
    }

    /// <summary>Finds a registered saveable by key.</summary>
    /// <param name="save">The saveable when it is of kind <typeparamref name="T"/>; otherwise null.</param>
    /// <returns>True when the key is registered, whatever the kind of its saveable.</returns>
    public bool GetSavedItem<T>(string key, out T? save)
        where T : SaveableBase
    {
        if (key is not null && _allSaves is not null && _allSaves.TryGetValue(key, out SaveableBase? found))
        {
            save = found as T;
            return true;
        }
        save = null;
        return false;
    }

    /// <summary>True when <paramref name="key"/> is in the key map.</summary>
    public bool ContainsSave(string key) => key is not null && _allSaves is not null && _allSaves.ContainsKey(key);

    // A failure of any kind while a file is decoded or applied is that file's fault as far as the boot is concerned
    // (a count that cannot be allocated, a value a handler chokes on): it is moved aside and the game goes on, so no
    // exception type is let through to stop the process.
    private bool LoadOne(SaveableBase save)
    {
        string key = save.SaveID;
        TryGetFilePath(key, out string? path, logRefusal: false);
        _loadingFilePath = path;
        try
        {
            return save.Load(this);
        }
        catch (Exception e)
        {
            Log.Error("Save file " + (path ?? key) + " cannot be read, its saveable takes its default values: " + e.Message, save);
            if (path is not null)
                MoveAside(path);
            try
            {
                save.LoadDefault();
            }
            catch (Exception defaults)
            {
                Log.Error("Default values of save " + key + " cannot be applied: " + defaults.Message, save);
            }
            save.SetLoadState(false);
            return false;
        }
        finally
        {
            _loadingFilePath = null;
        }
    }
}
