using System.Text.Json;
using Warpdrop.Engine;
using Warpdrop.Engine.Saving;

namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>
    /// Encoding and folder helpers of the save system. The binary form is the save format of
    /// <see cref="SaveFormat"/>, whose 3-vector ("x", "y", "z") and rotation ("x", "y", "z", "w") records are
    /// registered with <see cref="SaveKinds"/>; the JSON form is the engine's JSON text and is used by no save.
    /// </summary>
    public static class Core
    {
        /// <summary>The name of the mark that makes a kind writable, as error messages give it.</summary>
        public const string WRITABLE_MARKER = nameof(SaveKinds) + " registration";

        private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

        /// <summary>How a file is encoded.</summary>
        public enum SerializationType
        {
            /// <summary>One binary object-graph stream per file.</summary>
            Binary = 0,

            /// <summary>JSON text.</summary>
            JSON = 1,
        }

        /// <summary>Opens the temporary file a save is written to; replaced in tests to make a write fail midway.</summary>
        internal static Func<string, Stream> OpenForWriting { get; set; } = DefaultOpenForWriting;

        internal static Stream DefaultOpenForWriting(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

        /// <summary>Writes <paramref name="obj"/> to <paramref name="fileStream"/> in the encoding <paramref name="type"/>.</summary>
        /// <exception cref="InvalidOperationException">"Invalid serialization type".</exception>
        /// <exception cref="NotSupportedException">The object holds a value save files cannot hold.</exception>
        public static void Serialize<T>(SerializationType type, Stream fileStream, T obj)
        {
            switch (type)
            {
                case SerializationType.Binary:
                    SaveFormat.Write(fileStream, obj);
                    break;
                case SerializationType.JSON:
                    using (var writer = new StreamWriter(fileStream))
                        writer.Write(JsonSerializer.Serialize(obj, _json));
                    break;
                default:
                    throw new InvalidOperationException("Invalid serialization type");
            }
        }

        /// <summary>Reads one object of kind <typeparamref name="T"/> from <paramref name="fileStream"/>; an empty root gives the kind's empty value.</summary>
        /// <exception cref="InvalidOperationException">"Invalid serialization type".</exception>
        /// <exception cref="SaveFormatException">The stream cannot be decoded, or holds another kind.</exception>
        public static T Deserialize<T>(SerializationType type, Stream fileStream)
        {
            switch (type)
            {
                case SerializationType.Binary:
                    object? root = SaveFormat.Read(fileStream);
                    if (root is null)
                        return default!;
                    if (root is T typed)
                        return typed;
                    throw new SaveFormatException("the file holds a " + root.GetType().FullName + " where a " + typeof(T).FullName + " belongs");
                case SerializationType.JSON:
                    using (var reader = new StreamReader(fileStream))
                        return JSONSerialize<T>(reader.ReadToEnd());
                default:
                    throw new InvalidOperationException("Invalid serialization type");
            }
        }

        /// <summary>True when kind <typeparamref name="T"/> is writable; otherwise logs why it cannot be <paramref name="actionLable"/>.</summary>
        public static bool CheckIsObjectSerializeable<T>(string key, string actionLable)
        {
            if (SaveKinds.IsWritable(typeof(T)))
                return true;
            Log.Error("Save with key " + key + " cannot be " + actionLable + ", it doesn't have " + WRITABLE_MARKER);
            return false;
        }

        /// <summary>Parses JSON text into a <typeparamref name="T"/>.</summary>
        /// <exception cref="JsonException">The text is not valid JSON for the kind.</exception>
        public static T JSONSerialize<T>(string json) => JsonSerializer.Deserialize<T>(json, _json)!;

        /// <summary>A new GUID as 36-character lower-case hyphenated text.</summary>
        public static string GenerateUniqueName() => Guid.NewGuid().ToString("D");

        /// <summary>Creates every missing folder on <paramref name="path"/>.</summary>
        public static void CreateFolder(string path) => Directory.CreateDirectory(path);

        /// <summary>True when a folder exists at <paramref name="path"/>.</summary>
        public static bool FolderExists(string path) => Directory.Exists(path);

        /// <summary>Creates <paramref name="to"/> and copies the files directly in <paramref name="from"/> into it (not its sub-folders).</summary>
        /// <exception cref="IOException">A file of the same name exists in <paramref name="to"/> already.</exception>
        public static void CopyFolderWithFiles(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(from))
                File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)), overwrite: false);
        }

        /// <summary>Moves the folder at <paramref name="path"/> to <paramref name="newPath"/>.</summary>
        public static void RenameFolder(string path, string newPath) => Directory.Move(path, newPath);
    }
}
