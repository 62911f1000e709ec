/*
 * Checks ComponentReferenceLink, which writes its target component into a shared
 * ComponentReference when its entity is activated. AddLinkedCamera prepares the entity while it is
 * inactive and leaves it that way, so each test decides when the link fires by calling
 * SetActive(true). The shared reference is only ever overwritten in these scenarios: neither
 * disabling nor destroying the entity clears it.
 */
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.References;

public sealed class ComponentReferenceLinkTests
{
    private static Host NewHost() => new(new HostOptions { ThrowOnCallbackError = true });

    /// <summary>A camera entity whose link points <paramref name="source"/> at its camera.</summary>
    private static (CameraProbe Camera, ComponentReferenceLink Link) AddLinkedCamera(
        Entity entity, ComponentReference? source, bool autoReference = true)
    {
        // Authored.Add puts the entity back into the state it found. Switching it off first means
        // it stays off afterwards; otherwise it would be reactivated there and the link would fire
        // before the test's first check.
        entity.SetActive(false);
        CameraProbe camera = entity.AddComponent<CameraProbe>();
        ComponentReferenceLink link = Authored.Add<ComponentReferenceLink>(entity, l =>
        {
            // The target must be the camera added just above, so the camera has to exist before
            // the link is authored.
            Authored.Set(l, "_target", camera);
            Authored.Set(l, "_source", source);
            Authored.Set(l, "_autoReference", autoReference);
        });
        return (camera, link);
    }

    [Fact]
    public void EnablingTheCameraEntity_PointsTheSharedReferenceAtItsCamera()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var entity = new Entity("camera");

        (CameraProbe camera, _) = AddLinkedCamera(entity, shared);
        // Building the link alone must not set anything; only the activation below does.
        Assert.Null(shared.Reference);

        entity.SetActive(true);
        Assert.Same(camera, shared.GetReference<CameraProbe>());
    }

    [Fact]
    public void ReEnablingAnotherLinkedEntity_RePointsTheReference_AndDisablingLeavesItPointing()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var mainEntity = new Entity("main camera");
        var otherEntity = new Entity("other camera");
        (CameraProbe main, _) = AddLinkedCamera(mainEntity, shared);
        mainEntity.SetActive(true);
        (CameraProbe other, _) = AddLinkedCamera(otherEntity, shared);
        otherEntity.SetActive(true);
        // The entity activated last wins, even though the main camera is still active.
        Assert.Same(other, shared.GetReference<CameraProbe>());

        // This link has already fired once, so switching it off and on shows that it writes again
        // on a later activation.
        mainEntity.SetActive(false);
        mainEntity.SetActive(true);
        Assert.Same(main, shared.GetReference<CameraProbe>());

        mainEntity.SetActive(false);
        Assert.Same(main, shared.GetReference<CameraProbe>());
    }

    [Fact]
    public void DestroyingTheLinkedEntity_LeavesTheReferenceOnTheDestroyedCamera()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var entity = new Entity("camera");
        (CameraProbe camera, _) = AddLinkedCamera(entity, shared);
        entity.SetActive(true);

        EngineObject.Destroy(entity);
        host.RunFrames(1);

        // The shared object still holds the very same instance after destruction, while
        // TryGetReference treats it as absent.
        Assert.Same(camera, shared.Reference);
        Assert.False(shared.TryGetReference(out CameraProbe? _));
    }

    [Fact]
    public void LinkWithoutAutoReference_SetsTheReferenceOnlyWhenAsked()
    {
        using Host host = NewHost();
        var shared = new ComponentReference();
        var entity = new Entity("camera");
        (CameraProbe camera, ComponentReferenceLink link) = AddLinkedCamera(entity, shared, autoReference: false);
        entity.SetActive(true);
        Assert.Null(shared.Reference);

        // Calling the method by hand performs the write that activation skipped.
        link.SetReference();

        Assert.Same(camera, shared.Reference);
    }

    [Fact]
    public void LinkWithoutASharedReference_WarnsInsteadOfFailing()
    {
        var sink = new MemoryLogSink();
        // The sink must be in place before the entity is activated, because that is when the
        // warning is logged.
        Log.SetSinks(sink);
        using Host host = NewHost();
        var entity = new Entity("camera");
        AddLinkedCamera(entity, null);

        entity.SetActive(true);

        // The message names the entity, "camera", so that a missing assignment can be traced in
        // the scene.
        Assert.True(sink.Contains(LogLevel.Warning, "ComponentReferenceLink on camera has no component reference to set"));
    }
}
