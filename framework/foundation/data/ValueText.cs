using System.Globalization;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>The text form shared by data objects and variable references.</summary>
internal static class ValueText
{
    /// <summary>The value's text, formatted in the invariant culture so that it reads the same on every device.</summary>
    public static string Of<T>(T value) => value switch
    {
        null => "",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
