namespace Quarrix.Runtime.UI;

public sealed partial class ValueLabel
{
    /// <summary>Which source a value label shows.</summary>
    public enum ValueType
    {
        Int = 0,
        Float = 1,
        String = 2,
    }
}
