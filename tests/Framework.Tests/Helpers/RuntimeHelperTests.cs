/*
 * Tests a set of independent runtime helpers against a live Host whose active scene is "first".
 * The constructor runs before each test and captures the log, creates the host and loads that
 * scene; Dispose then resets the process-wide state so that later tests do not inherit it. Tests
 * set component fields inside Authored.Add when the component needs them as it is created, and
 * read the effect from renderers, Device or the captured log.
 */
using Quarrix.Runtime.Animations;
using Quarrix.Runtime.Enums;
using Quarrix.Runtime.NestedAssets.Idenitifers;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Tests.Foundation;
using Quarrix.Runtime.Tests.StateMachines;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Helpers;

/// <summary>The property block setter, the frame-rate setter, the keep-alive component, the animation event router and the enum and scene utilities.</summary>
public sealed class RuntimeHelperTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly Host _host;

    public RuntimeHelperTests()
    {
        // Installed before the host is made, so messages logged during its set-up are captured
        // too.
        Log.SetSinks(_log);
        _host = new Host(new HostOptions { ThrowOnCallbackError = true });
        // The build list has to be in place before LoadActive can load a scene by its path.
        TestScenes.UseEmptyScenes(_host, "first", "second");
        TestScenes.LoadActive(_host, "first");
    }

    public void Dispose()
    {
        _host.Dispose();
        // The frame rate and the log sinks are static and outlive the host; without this reset the
        // frame-rate test would leave its last value, such as 144, behind.
        Device.TargetFrameRate = 0;
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>
    /// Callers can give several renderers one material, which lets a test tell a change to one
    /// renderer from a change to the shared material.
    /// </summary>
    private static MeshRenderer Tile(Material shared)
    {
        var renderer = new Entity("tile").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void ASetColour_ReachesOnlyThisRenderer_AndGetColorReadsTheSharedMaterial()
    {
        var shared = new Material { Color = Color.White };
        MeshRenderer tile = Tile(shared), other = Tile(shared);
        PropertyBlockSetter setter = tile.Entity.AddComponent<PropertyBlockSetter>();
        var red = new Color(1, 0, 0, 1);

        setter.SetColor(red);

        Assert.Equal(red, tile.EffectiveColor);
        Assert.Equal(Color.White, other.EffectiveColor);
        Assert.Equal(Color.White, shared.Color);
        // Still white after red was set: GetColor reads the shared material and not the override
        // on the renderer.
        Assert.Equal(Color.White, setter.GetColor(0));
        Assert.Same(tile, setter.Renderer);
    }

    [Fact]
    public void TheMainTexture_AndCustomProperties_AreWrittenByName()
    {
        MeshRenderer tile = Tile(new Material { Texture = "textures/plain.png" });
        // The setter in the colour test uses its default property. Here the property is chosen
        // beforehand: _MainTex through the enum, and below a Custom one whose name comes from
        // _propertyName.
        PropertyBlockSetter texture = Authored.Add<PropertyBlockSetter>(tile.Entity, s => Authored.Set(s, "_basePropertyType", PropertyBlockSetter.BaseProperties._MainTex));
        texture.SetTexture("textures/stripes.png");
        Assert.Equal("textures/stripes.png", tile.EffectiveTexture);

        var glow = new Entity("glow");
        MeshRenderer lamp = glow.AddComponent<MeshRenderer>();
        lamp.SharedMaterial = new Material();
        PropertyBlockSetter custom = Authored.Add<PropertyBlockSetter>(glow, s =>
        {
            Authored.Set(s, "_basePropertyType", PropertyBlockSetter.BaseProperties.Custom);
            Authored.Set(s, "_propertyName", MaterialPropertyBlock.EmissionStrengthProperty);
        });
        custom.SetFloat(3f);
        Assert.Equal(3f, lamp.PropertyBlock!.GetFloat(MaterialPropertyBlock.EmissionStrengthProperty, 0f));
    }

    [Fact]
    public void AMaterialNumberTheRendererDoesNotHave_IsAnErrorThatChangesNothing()
    {
        MeshRenderer tile = Tile(new Material());
        // The tile has a single material, so number 2 is out of range. The setter must log an
        // error and leave the renderer's colour white.
        PropertyBlockSetter setter = Authored.Add<PropertyBlockSetter>(tile.Entity, s => Authored.Set(s, "_materialId", 2));
        setter.SetColor(new Color(0, 1, 0, 1));
        Assert.Equal(Color.White, tile.EffectiveColor);
        Assert.Contains(_log.OfLevel(LogLevel.Error), e => e.Message.Contains("material 2"));
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(5, 12)]
    [InlineData(500, 144)]
    public void TheFrameRateSetter_AsksTheWindowForItsRate_WithinItsRange(int wanted, int asked)
    {
        // The rate is checked without running a frame, so the component applies it while being
        // added. A wish of 60 passes unchanged, 5 is raised to 12 and 500 is lowered to 144.
        Authored.Add<FramerateAdjuster>(new Entity("rate"), f => f.targetFramerate = wanted);
        Assert.Equal(asked, Device.TargetFrameRate);
    }

    [Fact]
    public void TheKeepAliveComponent_KeepsItsEntityThroughASingleLoad()
    {
        var kept = new Entity("interface");
        kept.AddComponent<DontDestroyOnLoad>();
        var dropped = new Entity("room");

        // The active scene is loaded again as a single load, which drops what the old one
        // contained; the kept entity survives because DontDestroyOnLoad took it out of that
        // scene's fate.
        Scene reloaded = Utils.ReloadScene();
        _host.RunFrames(1);

        Assert.Equal("first", reloaded.Path);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Equal(new System.Numerics.Vector2(Screen.Width, Screen.Height), Utils.ScreenResolution);
    }

    [Fact]
    public void AnimationEvents_RunTheirResponse_AndUnknownOrDuplicateIdentifiersAreErrors()
    {
        var open = new Identifier { Name = "open" };
        var close = new Identifier { Name = "close" };
        int opened = 0, second = 0;
        var first = new AnimationEventListener.AnimationEvent { identifer = open };
        first.callback.AddListener(() => opened++);
        // Shares its identifier with the first event. The earlier entry in the array wins, so this
        // callback must never run.
        var duplicate = new AnimationEventListener.AnimationEvent { identifer = open };
        duplicate.callback.AddListener(() => second++);
        AnimationEventListener listener = Authored.Add<AnimationEventListener>(new Entity("hatch"), l => Authored.Set(l, "_events", new[] { first, duplicate }));

        listener.AnimationEventInvoke(open);
        // No event carries this identifier, so the call logs an error and returns without
        // throwing.
        listener.AnimationEventInvoke(close);

        Assert.Equal(1, opened);
        Assert.Equal(0, second);
        Assert.True(_log.Contains(LogLevel.Error, "Identifier with name close not found"));
        // The duplicate error names both the entity and the identifier, so the faulty setup can be
        // found from the log.
        Assert.Contains(_log.OfLevel(LogLevel.Error), e => e.Message.Contains("hatch") && e.Message.Contains("open"));
    }

    [Fact]
    public void EveryEnumValue_ComesInDeclarationOrder()
    {
        // Sequences are compared position by position, so a wrong order fails just as a missing
        // value does.
        Assert.Equal([Dropper.Idle, Dropper.Arming, Dropper.Firing], EnumUtils.GetAllEnumValues<Dropper>());
    }
}
