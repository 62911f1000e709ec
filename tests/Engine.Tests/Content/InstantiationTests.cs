/*
 * Builds one small entity tree full of references and checks what Instantiation.Instantiate does
 * with each kind. MakeTree returns the originals in a Tree record, a test copies the root or one
 * of its components, and the asserts compare object identity between the two sides. References to
 * objects inside the tree must lead to their copies, while references to outside entities and
 * assets must stay as they are. The host is created before each test and disposed after it.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class InstantiationTests : IDisposable
{
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });

    /// <summary>
    /// The log is static, so entries from earlier tests would otherwise remain in it.
    /// </summary>
    public InstantiationTests() => LifecycleProbe.Log.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Outside and Asset are not part of the hierarchy under Root, which is why copies must go on
    /// pointing at them.
    /// </summary>
    private sealed record Tree(Entity Root, Entity Child, LinkHolder Links, ValueHolder Values, CallRecorder Recorder, Entity Outside, TestAsset Asset);

    private static Tree MakeTree()
    {
        var outside = new Entity("Outside");
        var asset = new TestAsset { Name = "Shared" };
        var root = new Entity("Root") { Layer = 3 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        ValueHolder values = root.AddComponent<ValueHolder>();
        values._count = 4;
        values._names = ["x"];
        // Differs from the constructor default of 7, so a wrongly copied value would show.
        values._cache = 99;
        var child = new Entity("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalScale = new Vector3(2);
        child.SetActive(false);
        CallRecorder recorder = child.AddComponent<CallRecorder>();
        LifecycleProbe probe = root.AddComponent<LifecycleProbe>();
        probe.Tag = "root";
        LinkHolder links = root.AddComponent<LinkHolder>();
        links._entity = child;
        links._transform = child.Transform;
        links._holder = values;
        links._probe = recorder;
        links._asset = asset;
        links._second = null;
        // Mixes an inside and an outside target, so each element has to be resolved separately.
        links._entities = [child, outside];
        links._data = new PlainData { _a = 1, _link = child, _holder = values };
        // The first item is the same object as _data, which lets a test check that shared objects
        // stay shared.
        links._items = [links._data, new PlainData { _link = outside }];
        links._struct = new LinkStruct { _number = 5, _entity = child, _asset = asset };
        links._shape = new Circle { _radius = 2 };
        links._numbers = [1, 2];
        links._curve = Curve.Linear(0, 0, 1, 1);
        links._runtime = new PlainData();
        // Both delegate members are set, because a null in the copy proves nothing if the source
        // is null too.
        links.Callback = () => { };
        links.Fired += () => { };
        // Covers three ways of calling: Ping takes no argument, SetActive is bound to a fixed
        // false, and Receive takes the int given to Invoke.
        links._onFire.AddCall(new ResponseCall(recorder, typeof(CallRecorder).GetMethod(nameof(CallRecorder.Ping))!, false, null));
        links._onFire.AddCall(new ResponseCall(outside, typeof(Entity).GetMethod(nameof(Entity.SetActive))!, true, false));
        links._onValue.AddCall(new ResponseCall(recorder, typeof(CallRecorder).GetMethod(nameof(CallRecorder.Receive))!, false, null, typeof(int)));
        return new Tree(root, child, links, values, recorder, outside, asset);
    }

    [Fact]
    public void Copy_RemapsInsideReferences_AndKeepsOutsideOnes()
    {
        Tree t = MakeTree();

        Entity copy = Instantiation.Instantiate(t.Root);

        // Root has a single child, so index 0 is the copy of Child.
        Entity child = copy.Transform.GetChild(0).Entity;
        LinkHolder links = copy.GetComponent<LinkHolder>()!;
        Assert.NotSame(t.Links, links);
        Assert.Same(child, links._entity);
        Assert.Same(child.Transform, links._transform);
        Assert.Same(copy.GetComponent<ValueHolder>(), links._holder);
        Assert.Same(child.GetComponent<CallRecorder>(), links._probe);
        Assert.Same(t.Asset, links._asset);
        Assert.Equal([child, t.Outside], links._entities);
        Assert.Same(child, links._struct._entity);
        Assert.Same(t.Asset, links._struct._asset);
        Assert.Equal(5, links._struct._number);
    }

    [Fact]
    public void Copy_KeepsHierarchyAndEntityState()
    {
        Tree t = MakeTree();
        // Drops whatever building the original logged, leaving only entries made by the copy.
        LifecycleProbe.Log.Clear();

        Entity copy = Instantiation.Instantiate(t.Root);

        Assert.Equal("Root", copy.Name);
        Assert.Equal(3, copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Entity child = copy.Transform.GetChild(0).Entity;
        Assert.Equal("Child", child.Name);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(2), child.Transform.LocalScale);
        Assert.Equal(t.Root.Scene, copy.Scene);
        // The tag in the entry shows that fields were copied before OnCreated ran. With the
        // default empty Tag it would read "created " alone.
        Assert.Equal(["created root"], LifecycleProbe.Log);
    }

    [Fact]
    public void Copy_DeepCopiesPlainObjectsAndCollections()
    {
        Tree t = MakeTree();

        // Instantiating a component copies its whole entity with the children and returns the
        // matching component of the copy.
        LinkHolder links = Instantiation.Instantiate(t.Links);

        Assert.NotSame(t.Links, links);
        Entity child = links.Entity.Transform.GetChild(0).Entity;
        Assert.NotSame(t.Links._data, links._data);
        Assert.Same(child, links._data!._link);
        Assert.Same(links.Entity.GetComponent<ValueHolder>(), links._data._holder);
        // Two paths to one source object must lead to one copied object, not to two equal ones.
        Assert.Same(links._data, links._items[0]);
        Assert.Same(t.Outside, links._items[1]._link);
        Assert.NotSame(t.Links._items, links._items);
        Assert.NotSame(t.Links._numbers, links._numbers);
        Assert.Equal([1, 2], links._numbers);
        Assert.NotSame(t.Links._shape, links._shape);
        Assert.Equal(2, Assert.IsType<Circle>(links._shape)._radius);
        Assert.NotSame(t.Links._curve, links._curve);
        // Curve compares by value, so a separate instance can still be equal.
        Assert.Equal(t.Links._curve, links._curve);
        ValueHolder values = links.Entity.GetComponent<ValueHolder>()!;
        Assert.NotSame(t.Values._names, values._names);
        Assert.Equal(4, values._count);
    }

    [Fact]
    public void Copy_LeavesRuntimeFieldsAtConstructorDefaults()
    {
        Tree t = MakeTree();

        LinkHolder links = Instantiation.Instantiate(t.Links);

        Assert.Null(links._runtime);
        Assert.Null(links.Callback);
        // The source held 99; the constructor's 7 shows that the field was skipped.
        Assert.Equal(7, links.Entity.GetComponent<ValueHolder>()!._cache);
    }

    [Fact]
    public void Copy_RemapsResponseTargets()
    {
        Tree t = MakeTree();

        LinkHolder links = Instantiation.Instantiate(t.Links);
        links._onFire.Invoke();
        links._onValue.Invoke(6);

        CallRecorder copied = links.Entity.Transform.GetChild(0).Entity.GetComponent<CallRecorder>()!;
        // The calls land on the copied recorder, and the original one stays empty.
        Assert.Equal(["Ping", "Receive 6"], copied.Calls);
        Assert.Empty(t.Recorder.Calls);
        // The second call targets an entity outside the tree, so invoking the copy's response
        // deactivates the original Outside.
        Assert.False(t.Outside.ActiveSelf);
        Assert.Same(t.Outside, links._onFire.Calls[1].Target);
    }

    [Fact]
    public void Copy_UnderAParentAtAPlacement_JoinsTheParent()
    {
        Tree t = MakeTree();
        var parent = new Entity("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        Entity copy = Instantiation.Instantiate(t.Root, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), copy.Transform.Position);
        // The given position is in world space: (0, 5, 0) minus the parent's (10, 0, 0) gives
        // (-10, 5, 0), and the source's own (1, 2, 3) is replaced.
        Assert.Equal(new Vector3(-10, 5, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Copy_CallsSerializationCallbacks()
    {
        var e = new Entity("Probe");
        CallbackProbe probe = e.AddComponent<CallbackProbe>();
        probe._value = 11;

        CallbackProbe copy = Instantiation.Instantiate(probe);

        // OnBeforeSerialize runs on the source and OnAfterDeserialize on the copy. Seeing 11 there
        // means the fields were filled first, and the source's -1 means its own callback never
        // ran.
        Assert.Equal(1, probe._beforeCount);
        Assert.Equal(11, copy._valueSeen);
        Assert.Equal(-1, probe._valueSeen);
    }
}
