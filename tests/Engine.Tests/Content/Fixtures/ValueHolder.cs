/*
 * Puts numbers, text, vectors, collections and a nullable side by side in one component, some with
 * initial values that show whether a field was left untouched.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>Fields of every plain value kind.</summary>
public sealed class ValueHolder : Component
{
    /// <summary>
    /// Private, so outside code reads it through Speed.
    /// </summary>
    private float _speed = 1.5f;
    public int _count;
    public long _big;
    public byte _small;
    public uint _unsigned;
    public double _precise;
    public bool _flag;
    public string? _label = "default";
    public TestMode _mode;
    public Vector2 _v2;
    public Vector3 _v3;
    public Vector4 _v4;
    public Quaternion _rotation = Quaternion.Identity;
    public Color _color;
    public Int2 _cell;
    public Int3 _cube;
    public Bounds _bounds;
    public Keyframe _key;
    public Curve? _curve;
    public int[]? _numbers;
    public List<string>? _names;
    public int? _maybe;
    /// <summary>
    /// Not serialized: a copy starts again at 7, even when the source holds 99.
    /// </summary>
    [NonSerialized] public int _cache = 7;
    public readonly int _fixed = 3;

    public float Speed => _speed;
    public int AutoProperty { get; set; }
}
