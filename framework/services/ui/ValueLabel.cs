using System.Globalization;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Shows an int, float or string data value in a text, between a prefix and a postfix: an int in plain decimal, a float
/// in fixed-point notation with <c>_digitsAfterPoint</c> digits (format "F" and the count), a string as it is. The
/// value-changed event receives the formatted value alone, without prefix and postfix. Numbers are formatted in the
/// invariant culture.
/// </summary>
public sealed partial class ValueLabel : ValueObserverBase<string>
{
    private static readonly string[] _floatFormats = ["F0", "F1", "F2", "F3", "F4"];

    /// <summary>The text written to; by default the one on this entity.</summary>
    private Text? _text;

    private ValueType _type;

    /// <summary>The value shown when the type is <see cref="ValueType.Float"/>.</summary>
    private DataObject<float>? _floatSource;

    /// <summary>Digits after the point for a float, 0..4.</summary>
    private int _digitsAfterPoint;

    /// <summary>The value shown when the type is <see cref="ValueType.Int"/>.</summary>
    private DataObject<int>? _intSource;

    /// <summary>The value shown when the type is <see cref="ValueType.String"/>.</summary>
    private DataObject<string>? _stringSource;

    private VariableRef<string> _prefix = new("");
    private VariableRef<string> _postfix = new("");

    [NonSerialized]
    private Action<float>? _showFloat;

    [NonSerialized]
    private Action<int>? _showInt;

    [NonSerialized]
    private Action<string>? _showString;

    protected override void OnCreated() => _text ??= GetComponent<Text>();

    protected override void OnObserverEnabled()
    {
        switch (_type)
        {
            case ValueType.String:
                _showString ??= UpdateValue;
                if (TryBindEvent(_stringSource, _showString))
                    UpdateValue(_stringSource!.Value);
                break;
            case ValueType.Float:
                _showFloat ??= UpdateValue;
                if (TryBindEvent(_floatSource, _showFloat))
                    UpdateValue(_floatSource!.Value);
                break;
            default:
                _showInt ??= UpdateValue;
                if (TryBindEvent(_intSource, _showInt))
                    UpdateValue(_intSource!.Value);
                break;
        }
    }

    protected override void OnObserverDisabled()
    {
        switch (_type)
        {
            case ValueType.String:
                if (_showString is not null)
                    TryUnbindEvent(_stringSource, _showString);
                break;
            case ValueType.Float:
                if (_showFloat is not null)
                    TryUnbindEvent(_floatSource, _showFloat);
                break;
            default:
                if (_showInt is not null)
                    TryUnbindEvent(_intSource, _showInt);
                break;
        }
    }

    /// <summary>Shows <paramref name="value"/> with <c>_digitsAfterPoint</c> digits after the point.</summary>
    public void UpdateValue(float value) =>
        Display(value.ToString(_floatFormats[Math.Clamp(_digitsAfterPoint, 0, _floatFormats.Length - 1)], CultureInfo.InvariantCulture));

    /// <summary>Shows <paramref name="value"/> in plain decimal.</summary>
    public void UpdateValue(int value) => Display(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shows <paramref name="value"/> as it is.</summary>
    public void UpdateValue(string value) => Display(value ?? "");

    private void Display(string formatted)
    {
        if (_text is not null)
            _text.Value = ReadOrEmpty(_prefix) + formatted + ReadOrEmpty(_postfix);
        InvokeChangedEvent(formatted);
    }

    private static string ReadOrEmpty(VariableRef<string> reference) => reference.Assignable ? reference.Value ?? "" : "";
}
