/*
 * Puts the field kinds that must survive writing and reading into one asset, and counts the calls
 * made before writing.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>An asset of every writable field kind, for writing and reading back.</summary>
public sealed class RichAsset : Asset, ISerializationCallbacks
{
    public int _count;
    public float _ratio;
    public double _precise;
    public long _big;
    public bool _flag;
    public string? _text;
    public TestMode _mode;
    public Vector3 _position;
    public Quaternion _rotation = Quaternion.Identity;
    public Color _tint;
    public Int2 _cell;
    public Bounds _area;
    public Curve? _curve;
    public List<int> _list = [];
    public string[] _tags = [];
    public Shape? _shape;
    /// <summary>
    /// Has the same type as _inline: the asset's own address, not the field, decides whether it is
    /// written as a reference or in full.
    /// </summary>
    public TestAsset? _reference;
    public TestAsset? _inline;
    public List<PlainData> _plain = [];
    [NonSerialized] public int _beforeCalls;

    public void OnBeforeSerialize() => _beforeCalls++;

    public void OnAfterDeserialize()
    {
    }
}
