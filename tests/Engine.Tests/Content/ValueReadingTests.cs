/*
 * Checks how JSON values become component fields, entity properties and plain objects. Each test
 * writes one scene, starts a host and builds the scene through the database, then reads the result
 * from the entities; the last one stops at the parse and inspects the error. Together they fix the
 * accepted notations, such as three or four numbers for a rotation, and what a field holds when
 * its key is missing.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class ValueReadingTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ValueReadingTests() => _content.Build();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Fields_AreReadByDeclaredType()
    {
        // The component is named by its full type name here and by its short name in the other
        // scenes; both are accepted. Several numbers sit at or beyond a limit: 9000000000 does not
        // fit 32 bits, 4000000000 fits uint but not int, and 255 is the largest byte.
        _content.Write("scenes/values", """
        {"kind": "scene", "entities": [{"name": "Holder", "components": [{"type": "Warpdrop.Engine.Tests.Content.Fixtures.ValueHolder",
            "_speed": 2.5, "_count": -3, "_big": 9000000000, "_small": 255, "_unsigned": 4000000000, "_precise": 0.125,
            "_flag": true, "_label": null, "_mode": "Run", "_v2": [1, 2], "_v3": [1, 2, 3], "_v4": [1, 2, 3, 4],
            "_rotation": [0, 90, 0], "_color": "#ff000080", "_cell": [3, -4], "_cube": [1, 2, 3],
            "_bounds": {"center": [1, 1, 1], "size": [2, 4, 6]}, "_key": [1, 2, 3, 4],
            "_curve": [[0, 0], [1, 10, 0.5, 0.5]], "_numbers": [4, 5, 6], "_names": ["a", "b"], "_maybe": 12}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        ValueHolder v = ContentFolder.BuildScene(db, "scenes/values")[0].GetComponent<ValueHolder>()!;

        Assert.Equal(2.5f, v.Speed);
        Assert.Equal(-3, v._count);
        Assert.Equal(9000000000L, v._big);
        Assert.Equal((byte)255, v._small);
        Assert.Equal(4000000000u, v._unsigned);
        Assert.Equal(0.125, v._precise);
        Assert.True(v._flag);
        // An explicit null is a value and replaces the default text, unlike a missing key, which
        // keeps it.
        Assert.Null(v._label);
        Assert.Equal(TestMode.Run, v._mode);
        Assert.Equal(new Vector2(1, 2), v._v2);
        Assert.Equal(new Vector3(1, 2, 3), v._v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), v._v4);
        // Three numbers are taken as Euler angles and converted, so the expected value goes
        // through the same conversion.
        Assert.Equal(EulerAngles.ToQuaternion(new Vector3(0, 90, 0)), v._rotation);
        // The digits are read as red, green, blue and alpha, two each: 80 is hexadecimal for 128,
        // which gives an alpha of 128 / 255, about 0.502.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), v._color);
        Assert.Equal(new Int2(3, -4), v._cell);
        Assert.Equal(new Int3(1, 2, 3), v._cube);
        Assert.Equal(new Bounds(Vector3.One, new Vector3(2, 4, 6)), v._bounds);
        Assert.Equal(new Keyframe(1, 2, 3, 4), v._key);
        Assert.Equal(new Curve(new Keyframe(0, 0), new Keyframe(1, 10, 0.5f, 0.5f)), v._curve);
        Assert.Equal([4, 5, 6], v._numbers!);
        Assert.Equal(["a", "b"], v._names!);
        Assert.Equal(12, v._maybe);
        // The JSON has no _cache key, so 7 is the value the component gave itself.
        Assert.Equal(7, v._cache);
    }

    [Fact]
    public void UnsetFields_KeepConstructorDefaults_AndEnumsAcceptIntegers()
    {
        // The integer 1 stands for the enum member Walk, and a colour of three numbers is
        // completed with an alpha of 1.
        _content.Write("scenes/values", """
        {"kind": "scene", "entities": [{"components": [{"type": "ValueHolder", "_mode": 1, "_color": [0.5, 0.25, 1]}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        ValueHolder v = ContentFolder.BuildScene(db, "scenes/values")[0].GetComponent<ValueHolder>()!;

        // Neither _speed nor _label is in the JSON, so these values come from ValueHolder itself.
        // A change to its defaults has to be repeated here.
        Assert.Equal(1.5f, v.Speed);
        Assert.Equal("default", v._label);
        Assert.Equal(Quaternion.Identity, v._rotation);
        Assert.Equal(TestMode.Walk, v._mode);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), v._color);
    }

    [Fact]
    public void EntityKeys_SetNameActiveLayerAndTransform()
    {
        // Covers both notations of each transform key: a rotation of four numbers is a quaternion
        // and one of three is Euler angles, while a scale of 2 means (2, 2, 2). The empty second
        // entity shows the defaults, an active entity named Entity.
        _content.Write("scenes/keys", """
        {"kind": "scene", "entities": [
            {"name": "A", "active": false, "layer": 5, "position": [1, 2, 3], "rotation": [0, 0, 0, 1], "scale": 2,
             "children": [{"name": "Child", "scale": [1, 2, 3], "rotation": [90, 0, 0]}]},
            {}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        List<Entity> roots = ContentFolder.BuildScene(db, "scenes/keys");

        Entity a = roots[0];
        Assert.Equal("A", a.Name);
        Assert.False(a.ActiveSelf);
        Assert.Equal(5, a.Layer);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Entity child = a.Transform.GetChild(0).Entity;
        Assert.Equal("Child", child.Name);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalScale);
        Assert.Equal(EulerAngles.ToQuaternion(new Vector3(90, 0, 0)), child.Transform.LocalRotation);
        Assert.Equal("Entity", roots[1].Name);
        Assert.True(roots[1].ActiveSelf);
    }

    [Fact]
    public void PolymorphicAndPlainObjects_AreBuiltFromTheirFields()
    {
        // The shapes name their class through type, since the field's declared type leaves it
        // open. The objects in _data and _struct carry no type and are built from the declared
        // type of the field.
        _content.Write("scenes/objects", """
        {"kind": "scene", "entities": [{"components": [{"type": "LinkHolder",
            "_shape": {"type": "Circle", "_size": 2, "_radius": 3},
            "_shapes": [{"type": "Square", "_size": 1}, null, {"type": "Circle"}],
            "_data": {"_a": 4},
            "_struct": {"_number": 9}}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        LinkHolder h = ContentFolder.BuildScene(db, "scenes/objects")[0].GetComponent<LinkHolder>()!;

        var circle = Assert.IsType<Circle>(h._shape);
        Assert.Equal(2, circle._size);
        Assert.Equal(3, circle._radius);
        Assert.IsType<Square>(h._shapes[0]);
        // A null in a list keeps its place, so the later elements do not move up.
        Assert.Null(h._shapes[1]);
        Assert.IsType<Circle>(h._shapes[2]);
        Assert.Equal(4, h._data!._a);
        // The object is created with its own defaults before its keys are applied: _b is missing
        // from the JSON and keeps b.
        Assert.Equal("b", h._data._b);
        Assert.Equal(9, h._struct._number);
    }

    [Fact]
    public void PolymorphicType_MustBeAssignable()
    {
        _content.Write("scenes/objects", """
        {"kind": "scene", "entities": [{"components": [{"type": "LinkHolder", "_shape": {"type": "PlainData"}}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        // Parsing alone finds the mismatch, before any entity is built, and the path leads to the
        // type key inside the field.
        ContentException e = Assert.Throws<ContentException>(() => db.Parse("scenes/objects"));

        Assert.Equal("$.entities[0].components[0]._shape.type", e.JsonPath);
        Assert.Contains("is not a Shape", e.Problem, StringComparison.Ordinal);
    }
}
