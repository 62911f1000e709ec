using System.Numerics;
using Game;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Presentation;

/// <summary>
/// The character's collision feedback over the real content's pool, sound and settings: a one-bone character, built
/// as the character template wires it, is thrown at a surface at a chosen speed, and the sounds, splatters and haptics
/// it gives are counted.
/// </summary>
public sealed class CollisionFeedbackTests : IDisposable
{
    private const int OuterWallLayer = 10;
    private const int PropLayer = 8;
    private const float Gap = 0.005f;

    private readonly GameHost _game = new();
    private readonly WallPool _pool;
    private readonly AudioEvent _thud;
    private readonly BoolObject _effectsEnabled;
    private readonly List<AudioEventData> _sounds = [];
    private CollisionCallbackController _controller = null!;
    private Rigidbody _bone = null!;
    private Vector3 _start;

    public CollisionFeedbackTests()
    {
        Haptics.Reset();
        _pool = _game.Content.LoadAsset<WallPool>("pools/wall-splatters");
        _pool.Initialize();
        _thud = _game.Content.LoadAsset<AudioEvent>("audio/events/thud");
        _thud.BindEvent(_sounds.Add);
        _effectsEnabled = _game.Content.LoadAsset<BoolObject>("audio/effects-enabled");
    }

    public void Dispose()
    {
        _thud.UnbindEvent(_sounds.Add);
        _effectsEnabled.Value = true;
        _pool.Destruct();
        Haptics.Reset();
        _game.Dispose();
    }

    /// <summary>A bone 5 mm short of the face of a wall at +x, on <paramref name="layer"/>, an outer wall or not.</summary>
    private void Build(int layer, bool outerWall)
    {
        var wall = new Entity("wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0.1f + Gap + 0.25f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 4f);
        if (outerWall)
            wall.AddComponent<OuterWalls>();

        var character = new Entity("character") { Layer = 7 };
        _controller = character.AddComponent<CollisionCallbackController>()
            .Set("_particlesSurface", (1 << 3) | (1 << PropLayer) | (1 << 9) | (1 << OuterWallLayer))
            .Set("_emitParticles", true)
            .Set("_particlesPool", _pool)
            .Set("_isCharacter", true)
            .Set("_playSound", SwitchOf(_effectsEnabled))
            .Set("_collisionAudio", _thud);
        var bone = new Entity("bone") { Layer = 7 };
        bone.Transform.SetParent(character.Transform);
        _bone = bone.AddComponent<Rigidbody>();
        _bone.UseGravity = false;
        // As the character's limbs are: swept while fast, so the contact is met at the wall's face.
        _bone.ContinuousDetection = true;
        bone.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        bone.AddComponent<CharacterCollisionCallback>();
        _game.Host.RunFrames(1);
        _start = _bone.Position;
        _bone.Position = Away;
        _game.Host.RunFrames(2);
    }

    // Far enough from the wall that no contact of the last hit lingers.
    private static readonly Vector3 Away = new(-0.5f, 0f, 0f);

    // The sound switch as the template refers to it: through the stored setting, not a constant.
    private static object SwitchOf(BoolObject setting)
    {
        object reference = new VariableRef<bool>();
        reference.Set("_referenceType", ReferenceType.DataObject).Set("_dataObject", setting);
        return reference;
    }

    /// <summary>Throws the bone from 5 mm off the wall at <paramref name="speed"/>, lets the hit happen, and takes the bone well away again.</summary>
    private void Hit(float speed)
    {
        _bone.Position = _start;
        _bone.Velocity = new Vector3(speed, 0f, 0f);
        _game.Host.RunFrames(3);
        _bone.Velocity = Vector3.Zero;
        _bone.Position = Away;
        _game.Host.RunFrames(3);
    }

    [Theory]
    // speed of the first hit, seconds to a second hit (0: none), layer, outer wall, sound switch; sounds, splatters, haptics
    [InlineData(1f, 0f, OuterWallLayer, true, true, 0, 1, 1)]
    [InlineData(1.01f, 0f, OuterWallLayer, true, true, 1, 1, 1)]
    [InlineData(6f, 0.2f, OuterWallLayer, true, true, 2, 1, 1)]
    [InlineData(6f, 0.7f, OuterWallLayer, true, true, 2, 2, 2)]
    [InlineData(6f, 0f, 0, true, true, 0, 0, 0)]
    [InlineData(6f, 0f, PropLayer, false, true, 1, 0, 0)]
    [InlineData(6f, 0f, OuterWallLayer, true, false, 0, 1, 1)]
    public void AHitOfTheCharacter_GivesTheSoundsSplattersAndHapticsItShould(
        float speed, float secondHitAfter, int layer, bool outerWall, bool playSound, int sounds, int splatters, int haptics)
    {
        Build(layer, outerWall);
        _effectsEnabled.Value = playSound;
        Hit(speed);
        if (secondHitAfter > 0f)
        {
            _game.RunSeconds(secondHitAfter - 6f / 60f);
            Hit(speed);
        }

        Assert.Equal(sounds, _sounds.Count);
        Assert.Equal(splatters, _pool.OutOfPoolItems.Count);
        Assert.Equal(haptics, Haptics.PlayCount);
        if (haptics > 0)
            Assert.Equal(HapticType.LightImpact, Haptics.LastPlayed);
        // Every collision sound is played past the shared canceller, which it leaves marked.
        foreach (AudioEventData sound in _sounds)
        {
            Assert.True(sound.IngnoreFirstCancellation);
            Assert.Same(CollisionCallbackController.SharedCanceller, Assert.Single(sound.Cancellers));
        }
        if (sounds > 0)
            Assert.True(CollisionCallbackController.SharedCanceller.Cancelled);
    }

    [Fact]
    public void ASplatter_LiesFlatOnTheWall_JustOffItsFace_AndGoesBackToItsPoolWhenItHasFaded()
    {
        Build(OuterWallLayer, outerWall: true);
        Hit(6f);
        WallParticle splatter = Assert.Single(_pool.OutOfPoolItems);
        float face = 0.1f + Gap;
        // The contact point lies between the surfaces; the mark stands a centimetre out along the normal (−x here).
        Assert.InRange(splatter.Transform.Position.X, face - 0.02f, face);
        Assert.True(Vector3.Dot(splatter.Transform.Forward, -Vector3.UnitX) > 0.999f, $"the mark faces {splatter.Transform.Forward}");
        Assert.Null(splatter.Transform.Parent);
        Assert.Equal(1, splatter.ParticleSystem!.ParticleCount);
        Assert.True(splatter.ParticleSystem.Splat);

        _game.RunSeconds(splatter.ParticleSystem.Duration + 0.1f);
        Assert.Empty(_pool.OutOfPoolItems);
        Assert.Contains(splatter, _pool.Items);
        Assert.False(splatter.Entity.ActiveSelf);
    }

    [Fact]
    public void HitAfterHit_OnceThePoolsAreWarm_AllocatesNothingPerFrame()
    {
        _thud.UnbindEvent(_sounds.Add);
        var audio = _game.Content.LoadAsset<AudioManager>("audio/audio-manager");
        audio.Initialize();
        try
        {
            Build(OuterWallLayer, outerWall: true);
            // Warm: every mark of the pool and every audio source of the group made, each code path run once.
            for (int i = 0; i < 16; i++)
            {
                Hit(6f);
                _game.RunSeconds(0.5f);
            }
            int before = Haptics.PlayCount;
            int frames = 0;
            var allocating = new List<string>();
            for (int hit = 0; hit < 20; hit++)
            {
                _bone.Position = _start;
                _bone.Velocity = new Vector3(6f, 0f, 0f);
                for (int f = 0; f < 40; f++)
                {
                    if (f == 3)
                    {
                        _bone.Velocity = Vector3.Zero;
                        _bone.Position = Away;
                    }
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    _game.Host.RunFrames(1);
                    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    frames++;
                    if (bytes != 0)
                        allocating.Add($"hit {hit} frame {f}: {bytes} B");
                }
            }
            Assert.Equal(20, Haptics.PlayCount - before);
            // One frame may allocate for the runtime's own shared tables (see the interface's allocation test).
            Assert.True(allocating.Count <= 1, $"{allocating.Count} of {frames} frames allocated: " + string.Join(", ", allocating));
        }
        finally
        {
            audio.Destruct();
        }
    }

    /// <summary>An outer wall 3 units along +x and the character's ragdoll standing before it, switched to physics.</summary>
    private Quarrix.Runtime.Other.Ragdoll RagdollBeforeAWall()
    {
        var wall = new Entity("wall") { Layer = OuterWallLayer };
        wall.Transform.Position = new Vector3(3f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 4f);
        wall.AddComponent<OuterWalls>();
        Entity character = _game.Content.LoadTemplate("templates/character-ragdoll").Instantiate(new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        _game.Host.RunFrames(1);
        Quarrix.Runtime.Other.Ragdoll ragdoll = character.GetComponent<Quarrix.Runtime.Other.Ragdoll>()!;
        ragdoll.SetActive(true, true);
        return ragdoll;
    }

    /// <summary>A ragdoll's bones striking the wall together are one impact: their thuds come a tenth of a second apart at least, not one per bone at once.</summary>
    [Fact]
    public void TheWholeRagdollThrownAtAWall_ThudsOncePerImpact_NotOncePerBone()
    {
        Quarrix.Runtime.Other.Ragdoll ragdoll = RagdollBeforeAWall();
        var times = new List<float>();
        void Heard(AudioEventData _) => times.Add(Time.GameTime);
        _thud.BindEvent(Heard);
        foreach (Rigidbody bone in ragdoll.Rigidbodies)
            bone.Velocity = new Vector3(12f, 0f, 0f);
        _game.RunSeconds(0.5f);
        _thud.UnbindEvent(Heard);

        Assert.NotEmpty(times);
        for (int i = 1; i < times.Count; i++)
            Assert.True(times[i] - times[i - 1] >= 0.099f, $"thuds at {string.Join(", ", times)}");
    }

    [Fact]
    public void TheWholeRagdollThrownAtAWallAgainAndAgain_OnceWarm_AllocatesNothingPerFrame()
    {
        _thud.UnbindEvent(_sounds.Add);
        var audio = _game.Content.LoadAsset<AudioManager>("audio/audio-manager");
        audio.Initialize();
        try
        {
            var floor = new Entity("floor") { Layer = 3 };
            floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.5f, 20f);
            floor.AddComponent<PlatformMaterials>();
            Quarrix.Runtime.Other.Ragdoll ragdoll = RagdollBeforeAWall();
            Rigidbody[] bones = [.. ragdoll.Rigidbodies];
            Vector3[] pose = [.. bones.Select(b => b.Position)];
            Quaternion[] turns = [.. bones.Select(b => b.Rotation)];
            void Throw()
            {
                for (int i = 0; i < bones.Length; i++)
                {
                    bones[i].Position = pose[i];
                    bones[i].Rotation = turns[i];
                    bones[i].Velocity = new Vector3(9f, 2f, 0f);
                    bones[i].AngularVelocity = Vector3.Zero;
                }
            }
            // Warm: the pools' marks and sources made, the physics world's contact store grown.
            for (int i = 0; i < 20; i++)
            {
                Throw();
                _game.RunSeconds(0.7f);
            }
            int marks = 0;
            int frames = 0;
            var allocating = new List<string>();
            for (int hit = 0; hit < 20; hit++)
            {
                Throw();
                int before = Haptics.PlayCount;
                for (int f = 0; f < 42; f++)
                {
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    _game.Host.RunFrames(1);
                    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    frames++;
                    if (bytes != 0)
                        allocating.Add($"throw {hit} frame {f}: {bytes} B");
                }
                marks += Haptics.PlayCount - before;
            }
            Assert.True(marks >= 20, $"only {marks} marks in 20 throws");
            Assert.True(allocating.Count <= 1, $"{allocating.Count} of {frames} frames allocated: " + string.Join(", ", allocating));
        }
        finally
        {
            audio.Destruct();
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, 0f)]
    [InlineData(0.3f, -0.5f, 0.81240384f)]
    public void AMark_FacesAlongTheNormalOfItsSurface_WhateverItsTilt(float x, float y, float z)
    {
        Vector3 normal = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion turn = CollisionCallbackController.MarkRotation(normal);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, turn), normal) > 0.9999f);
    }
}
