using Warpdrop.Engine;
using Warpdrop.Engine.Saving;

namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    // Windows' reserved characters are refused on every platform, so that a slot or key made on one desktop works on all.
    private static readonly char[] _unsafeNameChars = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0'];

    /// <summary>
    /// Writes <paramref name="obj"/> as the file of <paramref name="key"/> in the current slot. The file is written to a
    /// temporary file beside it, flushed to the disk and then put in place of the old one, so a failure at any moment
    /// leaves the previous file whole. A file that holds these very bytes, as this process last wrote it, is left as it
    /// is. Does nothing while disabled, for a kind that is not writable, or for a key that is not a safe file name
    /// (each logged).
    /// </summary>
    public void SaveFile<T>(T obj, string key)
    {
        if (!_enabled || !Core.CheckIsObjectSerializeable<T>(key, "SAVED"))
            return;
        if (_allSaves is null || !_allSaves.ContainsKey(key))
            Log.Info("Save with key " + key + " is saved explicitly, and not contained in SaveSystem Saves list", this);
        if (!TryGetFilePath(key, out string? path))
            return;
        string temporary = path + ".tmp";
        WrittenFiles written = _written;
        try
        {
            // Encoded whole before the file is opened, so that a value the format cannot hold leaves no half file.
            written.Buffer.SetLength(0);
            Core.Serialize(Core.SerializationType.Binary, written.Buffer, obj);
            if (written.Holds(path, written.Encoded))
                return;
            Core.CreateFolder(CurrentSavePath);
            using (Stream stream = Core.OpenForWriting(temporary))
            {
                stream.Write(written.Encoded);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            written.Record(path, written.Encoded);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            written.Forget(path);
            Log.Error("Save with key " + key + " could not be written to " + path + ", the previous file is kept: " + e.Message, this);
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// Reads the file of <paramref name="key"/> in the current slot. Returns the kind's empty value while disabled, for
    /// a kind that is not writable and for a key that is not a safe file name.
    /// </summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="SaveFormatException">The file cannot be decoded, or holds another kind than <typeparamref name="T"/>.</exception>
    public T LoadFile<T>(string key)
    {
        if (!_enabled || !Core.CheckIsObjectSerializeable<T>(key, "LOADED") || !TryGetFilePath(key, out string? path))
            return default!;
        using FileStream stream = new(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Core.Deserialize<T>(Core.SerializationType.Binary, stream);
    }

    /// <summary>True when the file of <paramref name="key"/> exists in the current slot (false for a key that is not a safe file name).</summary>
    public bool SaveExists(string key) => TryGetFilePath(key, out string? path, logRefusal: false) && File.Exists(path);

    /// <summary>The file of <paramref name="fileName"/> in the current slot: slot folder + name + extension.</summary>
    private string GetFilePath(string fileName) => _directorySettings.GetFilePath(_subFolders[_currentSubFolderId], fileName);

    /// <summary>The file of a key in the current slot, when both the key and the slot are safe names inside the save root.</summary>
    internal bool TryGetFilePath(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path, bool logRefusal = true)
    {
        path = null;
        if (_currentSubFolderId < 0 || _currentSubFolderId >= _subFolders.Count)
        {
            if (logRefusal)
                Log.Error("Save with key " + key + " is refused: the current slot " + _currentSubFolderId + " is not in the slot list", this);
            return false;
        }
        if (!IsSafeName(key, allowTrailingSlash: false) || !IsSafeName(_subFolders[_currentSubFolderId], allowTrailingSlash: true))
        {
            if (logRefusal)
                Log.Error("Save with key " + key + " in slot " + (string)_subFolders[_currentSubFolderId] + " is refused: keys and slot names must be plain file names inside the save root", this);
            return false;
        }
        string candidate = GetFilePath(key);
        if (!IsInsideRoot(candidate))
        {
            if (logRefusal)
                Log.Error("Save with key " + key + " is refused: its file " + candidate + " lies outside the save root", this);
            return false;
        }
        path = candidate;
        return true;
    }

    /// <summary>
    /// True for a name that stays one folder or file below its parent: not empty, not "." or "..", no path separator
    /// (a slot name may end with one "/"), no rooted form and no character file systems reserve.
    /// </summary>
    internal static bool IsSafeName(string? name, bool allowTrailingSlash)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        if (allowTrailingSlash && name.EndsWith('/'))
            name = name[..^1];
        if (name.Length == 0 || name == "." || name == ".." || name.Trim().Length == 0 || System.IO.Path.IsPathRooted(name))
            return false;
        if (name.IndexOfAny(_unsafeNameChars) >= 0 || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsControl(name[i]))
                return false;
        }
        return true;
    }

    /// <summary>True when <paramref name="path"/> is the save root or lies below it.</summary>
    internal bool IsInsideRoot(string path, bool allowRoot = false)
    {
        string root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(RootSavePath));
        string full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        if (string.Equals(full, root, StringComparison.Ordinal))
            return allowRoot;
        return full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// Moves an unreadable file aside as "&lt;file&gt;.corrupt"; an earlier one of that name is kept under the first free
    /// "&lt;file&gt;.corrupt.N".
    /// </summary>
    private void MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path))
                return;
            string aside = path + ".corrupt";
            if (File.Exists(aside))
            {
                int n = 1;
                while (File.Exists(aside + "." + n))
                    n++;
                File.Move(aside, aside + "." + n);
            }
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unreadable save file " + path + " could not be moved aside: " + e.Message, this);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is overwritten by the next save; nothing depends on it being gone.
        }
    }
}
