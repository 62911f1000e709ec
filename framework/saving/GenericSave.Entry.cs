using Quarrix.Runtime.GameData.VariablesRefrences;

namespace Quarrix.Runtime.Saving;

public sealed partial class GenericSave
{
    /// <summary>One typed entry: the value (usually a data asset) and its default (usually a constant).</summary>
    /// <typeparam name="T">The value's kind.</typeparam>
    [Serializable]
    public sealed class Entry<T>
    {
        /// <summary>The value the entry takes with the defaults.</summary>
        public VariableRef<T> defaultValue;

        /// <summary>The value that is saved and loaded.</summary>
        public VariableRef<T> value;
    }
}
