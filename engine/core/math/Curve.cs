namespace Warpdrop.Engine;

/// <summary>
/// A float-to-float curve of keyframes joined by cubic Hermite segments, evaluated like an animation curve:
/// before the first key the first value holds, after the last key the last value holds.
/// Two curves are equal when their keys are equal.
/// </summary>
public sealed class Curve : IEquatable<Curve>
{
    private Keyframe[] _keys;

    public Curve() => _keys = [];

    public Curve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys in time order. The array is a copy.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])value.Clone();
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public int Length => _keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A smooth S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The curve's value at time t.</summary>
    public float Evaluate(float t)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || t <= keys[0].Time)
            return keys[0].Value;
        if (t >= keys[^1].Time)
            return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < t)
            i++;
        Keyframe a = keys[i - 1], b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public bool Equals(Curve? other) => other is not null && _keys.AsSpan().SequenceEqual(other._keys);
    public override bool Equals(object? obj) => obj is Curve c && Equals(c);
    public override int GetHashCode() => _keys.Length == 0 ? 0 : HashCode.Combine(_keys.Length, _keys[0], _keys[^1]);
    public override string ToString() => $"Curve({_keys.Length} keys)";
}
