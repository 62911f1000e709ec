namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>Where the save root is and which extension save files get.</summary>
    [Serializable]
    public sealed class DirectorySettings
    {
        /// <summary>The save root.</summary>
        public Path path = new();

        /// <summary>The extension of save files, including the dot.</summary>
        public string extension = ".save";

        /// <summary>The folder of a slot: root + the name, followed by "/" unless it ends with one.</summary>
        public string GetSubFolderPath(string subfolderName) => (string)path + FormatFolderName(subfolderName);

        /// <summary>The file of <paramref name="fileName"/> in a slot: slot folder + name + extension.</summary>
        public string GetFilePath(string subFolderName, string fileName) => GetSubFolderPath(subFolderName) + fileName + extension;

        private static string FormatFolderName(string folderName) => folderName.EndsWith('/') ? folderName : folderName + "/";
    }
}
