namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>
    /// What this process last put in each save file, and the file's length and time of writing then. A save that
    /// would write the same bytes into a file still as it was left is skipped: each write waits for the disk, and a
    /// won level saves every file while most of them hold what they held.
    /// </summary>
    private sealed class WrittenFiles
    {
        private readonly Dictionary<string, (byte[] Bytes, DateTime WrittenAt)> _files = new(StringComparer.Ordinal);

        /// <summary>The encoded form of the save being written, reused from one save to the next.</summary>
        public MemoryStream Buffer { get; } = new();

        public ReadOnlySpan<byte> Encoded => Buffer.GetBuffer().AsSpan(0, (int)Buffer.Length);

        /// <summary>True when the file at <paramref name="path"/> holds <paramref name="bytes"/>, as this process wrote it.</summary>
        public bool Holds(string path, ReadOnlySpan<byte> bytes)
        {
            if (!_files.TryGetValue(path, out (byte[] Bytes, DateTime WrittenAt) last) || !bytes.SequenceEqual(last.Bytes))
                return false;
            var file = new FileInfo(path);
            return file.Exists && file.Length == last.Bytes.Length && file.LastWriteTimeUtc == last.WrittenAt;
        }

        public void Record(string path, ReadOnlySpan<byte> bytes) => _files[path] = (bytes.ToArray(), File.GetLastWriteTimeUtc(path));

        public void Forget(string path) => _files.Remove(path);
    }
}
