using System.Text;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>Deletes the current slot's folder with everything in it. The values in memory stay until the next load.</summary>
    public void DeleteCurrentSave() => DeleteSavesAt(CurrentSavePath);

    /// <summary>Deletes the save root with every slot. The values in memory stay until the next load.</summary>
    public void DeleteAllSaves() => DeleteSavesAt(RootSavePath);

    /// <summary>
    /// Deletes the folder at <paramref name="path"/> with everything in it, logging every file first when logging is
    /// on. Does nothing when there is no folder; a folder outside the save root is refused with an error log.
    /// </summary>
    public void DeleteSavesAt(string path)
    {
        if (!Core.FolderExists(path))
            return;
        if (!IsInsideRoot(path, allowRoot: true))
        {
            Log.Error("Deleting " + path + " is refused: it lies outside the save root " + RootSavePath, this);
            return;
        }
        if (_logEvents)
        {
            var text = new StringBuilder("Next save files was deleted:\n");
            foreach (string file in Directory.GetFiles(path, "*", SearchOption.AllDirectories))
                text.Append(file).Append('\n');
            Log.Info(text.ToString(), this);
        }
        Directory.Delete(path, recursive: true);
    }

    /// <summary>Appends a slot named <paramref name="name"/>; a name that is not a plain folder name is refused with an error log.</summary>
    public void AddSubFolder(string name)
    {
        if (!IsSafeName(name, allowTrailingSlash: true))
        {
            Log.Error("Slot name " + name + " is refused: slot names must be plain folder names inside the save root", this);
            return;
        }
        _subFolders.Add(new SubFolder(name));
    }

    /// <summary>Appends a slot named with a new GUID.</summary>
    public void AddSubFolder() => AddSubFolder(Core.GenerateUniqueName());

    /// <summary>Deletes slot <paramref name="id"/>'s folder, removes it from the list and reloads with the current index clamped.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="id"/> is not a slot index.</exception>
    public void DeleteSubFolder(int id)
    {
        DeleteSavesAt(GetSubFolderPath(id));
        _subFolders.RemoveAt(id);
        ChangeSubFolder(_currentSubFolderId);
    }

    /// <summary>Makes slot <paramref name="id"/> (clamped to the list) current and loads every saveable from it.</summary>
    public void ChangeSubFolder(int id)
    {
        _currentSubFolderId = Math.Max(0, Math.Min(id, _subFolders.Count - 1));
        LoadAll();
    }

    /// <summary>Appends a new slot with a GUID name and copies the files of slot <paramref name="id"/> into it; the current slot stays.</summary>
    /// <returns>False when slot <paramref name="id"/> has no folder (the new, empty slot stays in the list).</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="id"/> is not a slot index.</exception>
    public bool CopySubFolder(int id)
    {
        string from = GetSubFolderPath(id);
        AddSubFolder();
        if (!Core.FolderExists(from))
            return false;
        Core.CopyFolderWithFiles(from, GetSubFolderPath(_subFolders.Count - 1));
        return true;
    }

    /// <summary>The folder of slot <paramref name="subFolderId"/>, ending with "/".</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="subFolderId"/> is not a slot index.</exception>
    public string GetSubFolderPath(int subFolderId) => _directorySettings.GetSubFolderPath(_subFolders[subFolderId]);

    /// <summary>The folder of the slot named <paramref name="subFolderName"/>, ending with "/".</summary>
    public string GetSubFolderPath(string subFolderName) => _directorySettings.GetSubFolderPath(subFolderName);
}
