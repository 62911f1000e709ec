using Warpdrop.Engine.Saving;

namespace Quarrix.Runtime.Saving;

public sealed partial class GenericSave
{
    /// <summary>The record a scene save's data is stored in: its key and its data.</summary>
    [Serializable]
    public sealed class MonoSaveEntry
    {
        /// <summary>The scene save's key.</summary>
        public string key;

        /// <summary>The scene save's data.</summary>
        public object? value;

        /// <summary>Creates a record of <paramref name="key"/> and <paramref name="value"/>.</summary>
        public MonoSaveEntry(string key, object? value)
        {
            this.key = key;
            this.value = value;
        }

        /// <summary>Makes the record a writable kind of save files (members "key": text, "value": object).</summary>
        internal static void Register()
        {
            if (SaveKinds.IsRegistered(typeof(MonoSaveEntry)))
                return;
            SaveKinds.Register<MonoSaveEntry>(["key", "value"], [typeof(string), typeof(object)],
                static e => [e.key, e.value],
                static m => new MonoSaveEntry((string?)m[0] ?? "", m[1]));
        }
    }
}
