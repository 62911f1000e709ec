/*
 * Gathers direct, nested, listed and polymorphic references in one component, so loading and
 * copying can be checked field by field.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>References of every kind, public so that tests can set and read them.</summary>
public sealed class LinkHolder : Component
{
    public Entity? _entity;
    public Transform? _transform;
    public ValueHolder? _holder;
    public IProbe? _probe;
    public TestAsset? _asset;
    public TestAsset? _second;
    public Response _onFire = new();
    public Response<int> _onValue = new();
    public PlainData? _data;
    public List<PlainData> _items = [];
    public LinkStruct _struct;
    public Shape? _shape;
    public List<Shape> _shapes = [];
    public Entity[] _entities = [];
    public List<int> _numbers = [];
    public Curve _curve = new();
    /// <summary>
    /// Left out of copies, so a clone has null here even when the source is set.
    /// </summary>
    [NonSerialized] public PlainData? _runtime;
    public event Action? Fired;
    public Action? Callback;

    /// <summary>
    /// C# lets only the declaring type raise an event.
    /// </summary>
    public void RaiseFired() => Fired?.Invoke();
}
