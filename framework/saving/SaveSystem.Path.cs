using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>The save root: a base folder followed by "/saves/".</summary>
    [Serializable]
    public sealed class Path
    {
        /// <summary>The folder below the base folder that holds every slot.</summary>
        public const string SAVE_FOLDER = "/saves/";

        private PathType _type = PathType.PersistentDataPath;

        /// <summary>Which base folder the save root is in.</summary>
        public enum PathType
        {
            /// <summary>The platform's persistent per-application data folder.</summary>
            PersistentDataPath = 0,

            /// <summary>The application's own folder.</summary>
            DataPath = 1,
        }

        /// <summary>The base folder kind.</summary>
        public PathType Type => _type;

        /// <summary>The save root: base folder + "/saves/".</summary>
        /// <exception cref="InvalidOperationException">"Save path not found": the kind is not a known one.</exception>
        public static implicit operator string(Path path) => path._type switch
        {
            PathType.PersistentDataPath => GetPath(DataFolder.Path),
            PathType.DataPath => GetPath(System.IO.Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)),
            _ => throw new InvalidOperationException("Save path not found"),
        };

        private static string GetPath(string mainFolder) => mainFolder + SAVE_FOLDER;
    }
}
