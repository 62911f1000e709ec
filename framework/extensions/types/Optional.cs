namespace Quarrix.Extensions.Types;

/// <summary>A value with an on/off flag, for authored lists whose entries can be switched off.</summary>
[Serializable]
public class Optional<T>
{
    public bool enabled;
    public T value = default!;

    public Optional()
    {
    }

    /// <summary>An enabled entry holding <paramref name="value"/>.</summary>
    public Optional(T value)
    {
        enabled = true;
        this.value = value;
    }

    public Optional(T value, bool enabled)
    {
        this.enabled = enabled;
        this.value = value;
    }

    public static implicit operator T(Optional<T> optional) => optional.value;

    public static implicit operator bool(Optional<T> optional) => optional.enabled;
}
