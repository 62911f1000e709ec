namespace Warpdrop.Engine;

/// <summary>A set of <see cref="Key"/> values held in two machine words: copying and testing it allocates nothing.</summary>
public struct KeySet : IEquatable<KeySet>
{
    private ulong _low;
    private ulong _high;

    /// <summary>True when the set holds no key.</summary>
    public readonly bool IsEmpty => (_low | _high) == 0;

    /// <summary>True when <paramref name="key"/> is in the set; always false for <see cref="Key.None"/> and values outside the enum.</summary>
    public readonly bool Contains(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= 128)
            return false;
        return k < 64 ? (_low & (1UL << k)) != 0 : (_high & (1UL << (k - 64))) != 0;
    }

    /// <summary>Adds a key; <see cref="Key.None"/> and values outside the enum are ignored.</summary>
    public void Add(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= 128)
            return;
        if (k < 64)
            _low |= 1UL << k;
        else
            _high |= 1UL << (k - 64);
    }

    /// <summary>Removes a key if present.</summary>
    public void Remove(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= 128)
            return;
        if (k < 64)
            _low &= ~(1UL << k);
        else
            _high &= ~(1UL << (k - 64));
    }

    /// <summary>Removes every key.</summary>
    public void Clear()
    {
        _low = 0;
        _high = 0;
    }

    /// <summary>The keys in either set.</summary>
    public static KeySet operator |(KeySet a, KeySet b) => new() { _low = a._low | b._low, _high = a._high | b._high };

    /// <summary>The keys of <paramref name="a"/> that are not in <paramref name="b"/>.</summary>
    public static KeySet Except(KeySet a, KeySet b) => new() { _low = a._low & ~b._low, _high = a._high & ~b._high };

    public readonly bool Equals(KeySet other) => _low == other._low && _high == other._high;
    public override readonly bool Equals(object? obj) => obj is KeySet s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(_low, _high);
    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);
    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}
