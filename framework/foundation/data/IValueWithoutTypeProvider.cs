namespace Quarrix.Runtime.Saving;

/// <summary>A value that can be read and written without knowing its type, as saves of mixed entries do.</summary>
public interface IValueWithoutTypeProvider
{
    /// <summary>The current value as an untyped object (value types are boxed).</summary>
    object? GetValueWithoutType();

    /// <summary>Sets the value from an untyped object, which must be of the value's type; any other type throws <see cref="InvalidCastException"/>.</summary>
    void SetValueWithoutType(object? value);
}
