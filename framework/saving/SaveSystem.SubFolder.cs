namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>A save slot: a sub-folder of the save root.</summary>
    [Serializable]
    public sealed class SubFolder
    {
        private string _name = "";

        // Kept for the editor, which renames a slot's folder when its name changes; not read at run time.
        private string _oldName = "";

        /// <summary>Creates an unnamed slot (for the content loader).</summary>
        public SubFolder()
        {
        }

        /// <summary>Creates a slot named <paramref name="name"/>.</summary>
        public SubFolder(string name)
        {
            _name = name;
            _oldName = name;
        }

        /// <summary>The folder name.</summary>
        public string Name => _name;

        /// <summary>The name the editor last saw.</summary>
        internal string OldName => _oldName;

        /// <summary>The folder name.</summary>
        public static implicit operator string(SubFolder folder) => folder._name;

        /// <summary>The folder name.</summary>
        public override string ToString() => _name;
    }
}
