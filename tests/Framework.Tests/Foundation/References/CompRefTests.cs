/*
 * Checks CompRef, which yields a component either held directly or looked up through a shared
 * ComponentReference. The constructor argument decides which, and both the Reference property and
 * the implicit conversion give the result. A linked lookup follows the shared object's current
 * content, and the tests cover it being empty, changed, destroyed or of the wrong type.
 */
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.References;

public sealed class CompRefTests
{
    private static Host NewHost() => new(new HostOptions { ThrowOnCallbackError = true });

    [Fact]
    public void DirectReference_GivesTheHeldComponent()
    {
        using Host host = NewHost();
        var camera = new Entity("camera").AddComponent<CameraProbe>();
        var field = new CompRef<CameraProbe>(camera);

        Assert.Same(camera, field.Reference);
        CameraProbe? converted = field;
        Assert.Same(camera, converted);
    }

    [Fact]
    public void LinkReference_FollowsTheSharedAssetAsItChanges()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var field = new CompRef<CameraProbe>(shared);
        // Read once while still empty, so that a field which remembered its first answer would
        // fail the next check.
        Assert.Null(field.Reference);

        var first = new Entity("first").AddComponent<CameraProbe>();
        shared.SetReference(first);
        Assert.Same(first, field.Reference);

        var second = new Entity("second").AddComponent<CameraProbe>();
        shared.SetReference(second);
        Assert.Same(second, (CameraProbe?)field);
    }

    [Fact]
    public void LinkReference_ToADestroyedComponent_GivesNone()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var camera = new Entity("camera").AddComponent<CameraProbe>();
        shared.SetReference(camera);
        EngineObject.Destroy(camera.Entity);
        // Runs a frame so that the destruction has taken effect before the reference is read.
        host.RunFrames(1);

        Assert.Null(new CompRef<CameraProbe>(shared).Reference);
    }

    [Fact]
    public void LinkReference_WithoutAnAsset_GivesNone()
    {
        // The cast selects the constructor for a shared reference; a bare null would fit the
        // component constructor equally well and not compile.
        Assert.Null(new CompRef<CameraProbe>((ComponentReference?)null).Reference);
    }

    [Fact]
    public void LinkReference_ToAComponentOfAnotherType_RaisesTheTypeMismatch()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        shared.SetReference(new Entity("light").AddComponent<LightProbe>());
        var field = new CompRef<CameraProbe>(shared);

        // Storing the wrong kind of component and building the field both succeed. The mismatch is
        // raised only when Reference is read.
        var error = Assert.Throws<InvalidCastException>(() => field.Reference);
        Assert.StartsWith("Type mismatch. Current component type: LightProbe. ", error.Message);
    }

    [Fact]
    public void MissingField_ConvertsToNone()
    {
        CompRef<CameraProbe>? field = null;
        // The conversion operator receives a null field here and must return null without
        // dereferencing it.
        CameraProbe? converted = field;
        Assert.Null(converted);
    }

    [Fact]
    public void AuthoredLinkReference_ReadsTheLinkedAsset()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var camera = new Entity("camera").AddComponent<CameraProbe>();
        shared.SetReference(camera);
        var field = new CompRef<CameraProbe>();
        // The private fields are found by name at run time, so renaming one fails this test with a
        // MissingFieldException and not at compile time.
        Authored.Set(field, "_refrenceType", CompRef<CameraProbe>.RefrenceType.LinkReference);
        Authored.Set(field, "_linkedReference", shared);

        Assert.Same(camera, field.Reference);
    }
}
