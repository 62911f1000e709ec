/*
 * Exercises the Transform extension methods on small entity hierarchies. xUnit creates a new
 * instance of the class for each test, so the host exists before the test body runs and is
 * disposed after it. Child links entities into a tree, and the tests then compare each extension's
 * result with hand-worked values or with what the engine reports for the same transforms.
 */
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class TransformExtTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    private static Entity Child(Entity parent, string name)
    {
        var child = new Entity(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    [Fact]
    public void AllChildrensSetActive_SwitchesDirectChildrenLastFirst()
    {
        // The list is static, so entries left by an earlier test would break the exact comparison
        // below.
        Marker.Disabled.Clear();
        var root = new Entity("root");
        Entity a = Child(root, "a");
        Entity b = Child(root, "b");
        Entity grandchild = Child(b, "grandchild");
        a.AddComponent<Marker>();
        b.AddComponent<Marker>();
        // Switched off by hand so that the later activating pass can prove it stops at direct
        // children: this entity must still be off at the end.
        grandchild.SetActive(false);

        root.Transform.AllChildrensSetActive(false);

        // b was attached after a, so "b" coming first shows the children are walked from the last
        // to the first.
        Assert.Equal(["b", "a"], Marker.Disabled);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(root.ActiveSelf);

        root.Transform.AllChildrensSetActive(true);

        Assert.True(a.ActiveInHierarchy);
        Assert.True(b.ActiveInHierarchy);
        Assert.False(grandchild.ActiveSelf);
    }

    [Fact]
    public void GetAllChilds_ListsDirectChildrenInOrder()
    {
        var root = new Entity("root");
        Entity a = Child(root, "a");
        Entity b = Child(root, "b");
        Child(a, "grandchild");

        Assert.Equal([a.Transform, b.Transform], root.Transform.GetAllChilds());
        Assert.Empty(b.Transform.GetAllChilds());
    }

    [Fact]
    public void TransformQuaternion_MatchesTheWorldRotationOfAChild()
    {
        var parent = new Entity("parent");
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        Entity child = Child(parent, "child");
        Quaternion local = Quaternion.CreateFromYawPitchRoll(-0.4f, 0.9f, 0.2f);
        child.Transform.LocalRotation = local;

        Quaternion world = parent.Transform.TransformQuaternion(local);
        Quaternion back = parent.Transform.InverseTransformQuaternion(world);

        // A quaternion and its negation describe the same rotation, so the absolute dot product
        // near 1 accepts either sign.
        Assert.True(MathF.Abs(Quaternion.Dot(child.Transform.Rotation, world)) > 0.99999f, $"{world} is not {child.Transform.Rotation}.");
        Assert.True(MathF.Abs(Quaternion.Dot(local, back)) > 0.99999f, $"{back} is not {local}.");
    }

    [Fact]
    public void DirectionTo_GoesFromThisWorldPositionToTheOther()
    {
        var from = new Entity("from");
        from.Transform.Position = new Vector3(1f, 0f, 0f);
        var to = new Entity("to");
        to.Transform.Position = new Vector3(4f, 2f, -1f);
        Other component = to.AddComponent<Other>();

        // (4, 2, -1) - (1, 0, 0) = (3, 2, -1), with its length kept. The component overload must
        // measure to the entity that carries the component.
        Assert.Equal(new Vector3(3f, 2f, -1f), from.Transform.DirectionTo(to.Transform));
        Assert.Equal(new Vector3(3f, 2f, -1f), from.Transform.DirectionTo(component));
    }

    [Fact]
    public void GetViewportPosition_IsTheCamerasViewOfTheWorldPosition()
    {
        var camera = new Entity("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        camera.Transform.LookAt(Vector3.Zero);
        var target = new Entity("target");
        target.Transform.Position = new Vector3(0f, 3f, 0f);
        Vector3 expected = camera.WorldToViewportPoint(target.Transform.Position);

        Assert.Equal(new Vector2(expected.X, expected.Y), target.Transform.GetViewportPosition(camera));
        // The target sits 3 units above the point the camera looks at, so it must appear above the
        // viewport's middle.
        Assert.True(expected.Y > 0.5f);
    }
}
