/*
 * Pins down how the two getters of ComponentReference differ. GetReference returns null for a
 * component of another type and still hands out a destroyed one. TryGetReference throws on a type
 * mismatch and reports false with a null result when the reference is empty or its component
 * destroyed. Callers that swap one getter for the other therefore change their behaviour in both
 * cases.
 */
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.References;

public sealed class ComponentReferenceTests
{
    private static Host NewHost() => new(new HostOptions { ThrowOnCallbackError = true });

    [Fact]
    public void ReferenceToAComponentOfTheRequestedType_IsReturnedByBothGetters()
    {
        using Host host = NewHost();
        var camera = new Entity("camera").AddComponent<CameraProbe>();
        var reference = new ComponentReference();

        reference.SetReference(camera);

        Assert.Same(camera, reference.Reference);
        Assert.Same(camera, reference.GetReference<CameraProbe>());
        Assert.True(reference.TryGetReference(out CameraProbe? found));
        Assert.Same(camera, found);
    }

    [Fact]
    public void EmptyReference_GivesNone()
    {
        var reference = new ComponentReference();

        Assert.Null(reference.GetReference<CameraProbe>());
        Assert.False(reference.TryGetReference(out CameraProbe? found));
        Assert.Null(found);
    }

    [Fact]
    public void ReferenceToAComponentOfAnotherType_GivesNoneFromGet_AndATypeMismatchFromTryGet()
    {
        using Host host = NewHost();
        var reference = new ComponentReference();
        reference.SetReference(new Entity("light").AddComponent<LightProbe>());

        Assert.Null(reference.GetReference<CameraProbe>());
        var error = Assert.Throws<InvalidCastException>(() => reference.TryGetReference(out CameraProbe? _));
        // The whole text is compared, so the message must name both the stored type and the
        // requested one.
        Assert.Equal("Type mismatch. Current component type: LightProbe. Requested component type: CameraProbe", error.Message);
    }

    [Fact]
    public void ReferenceToADestroyedComponent_IsStillReturnedByGet_ButTryGetReportsItAbsent()
    {
        using Host host = NewHost();
        var camera = new Entity("camera").AddComponent<CameraProbe>();
        var reference = new ComponentReference();
        reference.SetReference(camera);
        EngineObject.Destroy(camera.Entity);
        // Destruction is given a frame to complete, so both getters below are asked about a
        // component that is really gone.
        host.RunFrames(1);

        // Assert.Same compares object identity, so this holds even though the component no longer
        // lives in the engine.
        Assert.Same(camera, reference.GetReference<CameraProbe>());
        Assert.False(reference.TryGetReference(out CameraProbe? found));
        Assert.Null(found);
    }
}
