/*
 * Checks when the turret fires, where its bullets end up and which portals and characters its beam
 * reaches. TurretRange aims the turret along +x at a wall and stops the pools from making items
 * ahead, so pooled bullets plus bullets in flight give the number made so far. Tests about bullets
 * mostly raise CanShoot by hand, while those about the beam let it find its target. Portals are
 * placed and linked directly, and frames must run before a beam or bullet shows the effect.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.Audio;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Devices;

/// <summary>The content's turret, its bullets and its beam, in a level built in code.</summary>
public sealed class TurretTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A class, so that the event handler and the test share one count; a returned int would be a
    /// copy that never grows.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
    }

    /// <summary>
    /// Counts from the moment of binding, so it has to be called before the action whose sound is
    /// expected.
    /// </summary>
    private Counter Plays(string audioEvent)
    {
        var counter = new Counter();
        _game.Content.LoadAsset<AudioEvent>(audioEvent).BindEvent(_ => counter.Count++);
        return counter;
    }

    [Fact]
    public void ATurret_WaitsUntilItsBeamMeetsTheCharacter_ThenFiresAtItsInterval_OnlyWhileItsLevelIsActive()
    {
        var range = new TurretRange(_game);
        _game.RunSeconds(0.5f);
        // The beam runs to the wall and meets nobody: no bullet.
        Assert.False(range.Turret.CanShoot);
        Assert.Equal(0, range.Bullets.Items.Count + range.InFlight.Count);
        // The wall is 0.2 thick and centred at x 6, so its near face, where the beam ends, is at
        // 5.9.
        Assert.Equal(range.Wall.Transform.Position.X - 0.1f, range.Turret.Laser!.EndPoint.X, 2);

        // At x 3 he stands between the turret and the wall, with his feet 0.3 below the line of
        // fire, so the beam meets him first.
        Character hero = StandingHero(new Vector3(3f, range.FireHeight - 0.3f, 0f));
        hero.Init(range.Level.Controller);
        _game.Host.RunFrames(2);
        Assert.True(range.Turret.CanShoot);
        _game.RunSeconds(0.3f);
        // Several bullets may strike him in this time, yet the level fails once.
        Assert.Equal(1, range.Level.Fails);

        // The level ended with the fail: no new volley, and the flag stays up.
        int made = range.Bullets.Items.Count + range.InFlight.Count;
        Assert.InRange(made, 2, 10);
        // With the hero gone the beam has nobody to meet, so the flag still being up below shows
        // that losing the target does not lower it.
        hero.Entity.SetActive(false);
        _game.RunSeconds(0.5f);
        Assert.Equal(made, range.Bullets.Items.Count + range.InFlight.Count);
        Assert.Empty(range.InFlight);
        Assert.True(range.Turret.CanShoot);
    }

    /// <summary>The character as a level holds it before play: posed, its bodies still, its colliders on.</summary>
    private Character StandingHero(Vector3 feet, Transform? parent = null)
    {
        Character hero = Transferers.Character(_game, feet, parent);
        Quarrix.Runtime.Other.Ragdoll ragdoll = hero.GetComponent<Quarrix.Runtime.Other.Ragdoll>()!;
        // Has to be cleared before the first frame, when the ragdoll would otherwise freeze itself
        // over the state set on the next line.
        ragdoll.Set("_disableAtStart", false);
        ragdoll.SetActive(false, false);
        return hero;
    }

    [Fact]
    public void ATurretWithThreeShootSpots_FiresThreeBulletsPerVolley_InSpotOrder_FromEachSpotAlongItsAxis()
    {
        var range = new TurretRange(_game, "templates/turret-triple");
        Turret turret = range.Turret;
        Assert.Equal(3, turret.ShootSpots.Count);
        // Raised by hand, so the volley does not wait for the beam to find a character.
        turret.CanShoot = true;

        _game.Host.RunFrames(1);

        // Compared with the shoot spots index by index, so this list has to keep the order of
        // firing.
        IReadOnlyList<Bullet> fired = range.InFlight;
        Assert.Equal(3, fired.Count);
        for (int i = 0; i < 3; i++)
        {
            Transform spot = turret.ShootSpots[i];
            // The tolerance leaves room for the distance a bullet may already have flown within
            // its first frame.
            Assert.True(Vector3.Distance(spot.Position, fired[i].Transform.Position) < 0.35f, $"bullet {i} is not at spot {i}");
            Assert.Equal(1f, Vector3.Dot(spot.Forward, fired[i].Transform.Forward), 3);
            Assert.Same(turret, fired[i].Owner);
        }
        // Every third frame at 60 frames a second: the 0.04 s interval allows one volley a frame at most.
        _game.Host.RunFrames(8);
        // Nine frames have run in all, with volleys on frames 1, 4 and 7: three volleys of three
        // bullets make 9.
        Assert.Equal(9, range.Bullets.Items.Count + range.InFlight.Count);
    }

    [Fact]
    public void ABulletIntoAWall_GoesBackToThePool_LeavesABurstWhereItHit_AndDamagesNothing()
    {
        var range = new TurretRange(_game);
        range.Turret.CanShoot = true;
        _game.Host.RunFrames(1);
        Bullet first = Assert.Single(range.InFlight);
        // One volley only: the test lowers the flag that the game never lowers.
        range.Turret.CanShoot = false;

        _game.RunSeconds(0.4f);

        // A returned bullet is switched off, listed in the pool and put back under the pool's
        // parent; each of the three is checked.
        Assert.False(first.Entity.ActiveSelf);
        Assert.Contains(first, range.Bullets.Items);
        Assert.Same(range.Bullets.Parent, first.Transform.Parent);
        ParticlePoolItem burst = Assert.Single(range.Hits.OutOfPoolItems);
        float face = range.Wall.Transform.Position.X - 0.1f;
        // With the face at 5.9 the burst has to lie between 5.7 and 5.9, on the turret's side and
        // not inside the wall.
        Assert.InRange(burst.Transform.Position.X, face - 0.2f, face);
        Assert.Equal(range.FireHeight, burst.Transform.Position.Y, 1);
        Assert.True(burst.ParticleSystem!.IsPlaying);
        Assert.Equal(0, range.Level.Fails);
        Assert.False(range.Turret.Dead);

        // A burst plays out and returns by itself.
        _game.RunSeconds(1f);
        Assert.Empty(range.Hits.OutOfPoolItems);
        Assert.Empty(range.InFlight);
    }

    /// <summary>
    /// At 60 frames a second these speeds cover 1 and about 4.2 units a frame, far more than the
    /// 0.04 thickness of the pane, so checking only the end position of each move would miss it.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(250f)]
    public void AFastBullet_NeverPassesAThinWallOrALimb_BetweenTwoSteps(float speed)
    {
        var range = new TurretRange(_game, wallX: 5f);
        range.Turret.Set("_bulletSpeed", speed);
        // Centred at 2.03 and 0.04 thick, so its near face is at 2.01, the limit checked below.
        Entity thin = TurretRange.Box(range.Level.Level, "Thin", new Vector3(2.03f, 1f, 0f), new Vector3(0.04f, 4f, 4f), layer: 3);
        range.Turret.CanShoot = true;
        float farthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _game.Host.RunFrames(1);
            foreach (Bullet b in range.InFlight)
                farthest = MathF.Max(farthest, b.Transform.Position.X);
        }
        Assert.True(farthest < 2.01f, $"a bullet reached x {farthest}");

        // A thin limb across the line instead of the wall.
        thin.SetActive(false);
        var limb = new Entity("Limb") { Layer = 7 };
        limb.Transform.Position = new Vector3(2f, range.FireHeight, 0f);
        limb.AddComponent<CapsuleCollider>().Set("_radius", 0.04f).Set("_height", 2f);
        var owner = limb.AddComponent<DamageCounter>();
        // The hitbox passes what strikes the limb on to its owner, here the counter, so a hit can
        // be seen without a whole character.
        limb.AddComponent<Quarrix.Runtime.Interactions.Hitbox>().SetOwner(owner);
        _game.RunSeconds(0.5f);
        Assert.True(owner.Hits > 0, "the bullets went through the limb");
        // The flag is still up, so bullets are in the air; one beyond the limb's centre at x 2
        // must have gone through it.
        foreach (Bullet b in range.InFlight)
            Assert.True(b.Transform.Position.X < 2f, $"a bullet passed the limb to x {b.Transform.Position.X}");
    }

    [Fact]
    public void ATurretHitByItsOwnFireBackThroughAPortalPair_DiesOnce_WithParticlesSoundAndFallingParts()
    {
        var range = new TurretRange(_game);
        Counter explosions = Plays("audio/events/explosion");
        Turret turret = range.Turret;
        // The input swallows the fire in front of the wall; the output, behind the turret, faces it.
        Portal input = range.Portal(new Vector3(range.Wall.Transform.Position.X - 0.1f, range.FireHeight, 0f), -Vector3.UnitX);
        // Facing +x from behind the turret, it sends the returning bullets into the turret's back.
        Portal output = range.Portal(new Vector3(-2.5f, range.FireHeight, 0f), Vector3.UnitX);
        turret.CanShoot = true;
        // A second of fire: the bullets come back all at once, in one spot.
        _game.RunSeconds(1f);
        // An input without a partner holds the bullets that enter it. The count makes sure there
        // is enough fire to come back, and the empty hit pool shows that none reached the wall.
        Assert.True(input.EnqueuedTransferers.Count > 12, $"only {input.EnqueuedTransferers.Count} bullets held");
        Assert.Empty(range.Hits.OutOfPoolItems);
        Rigidbody head = turret.Entity.Find("Head")!.GetComponent<Rigidbody>()!;
        // Read while the head is still fixed, as the starting point for the fall measured later.
        float headHeight = head.Position.Y;

        // The link comes first, so that Teleport has an output to send the held bullets to.
        Portal.LinkPortals(input, output);
        input.Teleport();
        _game.RunSeconds(0.4f);

        Assert.True(turret.Dead);
        // Many bullets return together, but only the one that kills the turret may set off the
        // explosion.
        Assert.Equal(1, explosions.Count);
        Assert.True(turret.Entity.Find("Explosion")!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.False(turret.Laser!.Entity.ActiveSelf);
        // No longer kinematic, the head is moved by physics, and its enabled collider lets it
        // strike other things as it falls.
        Assert.False(head.IsKinematic);
        Assert.True(turret.Entity.Find("Head")!.GetComponent<SphereCollider>()!.Enabled);
        _game.RunSeconds(0.6f);
        Assert.True(head.Position.Y < headHeight - 0.2f, "the head did not fall");

        // Another hit does nothing more.
        int made = range.Bullets.Items.Count + range.InFlight.Count;
        turret.TakeDamage(Vector3.Zero);
        _game.RunSeconds(0.5f);
        Assert.Equal(1, explosions.Count);
        Assert.Equal(made, range.Bullets.Items.Count + range.InFlight.Count);
    }

    [Fact]
    public void ABulletThroughAPortalPair_LeavesNoTrailBetweenThePortals()
    {
        var range = new TurretRange(_game);
        Portal input = range.Portal(new Vector3(range.Wall.Transform.Position.X - 0.1f, range.FireHeight, 0f), -Vector3.UnitX);
        // Placed 3 above the line of fire and facing up, so height alone tells a bullet that has
        // come out from one still on its way in.
        Portal output = range.Portal(new Vector3(0f, range.FireHeight + 3f, 0f), Vector3.UnitY);
        Portal.LinkPortals(input, output);
        range.Turret.CanShoot = true;
        float exitX = output.Transform.Position.X;
        int checkedTrails = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            _game.Host.RunFrames(1);
            foreach (Bullet b in range.InFlight)
            {
                // Below this height the bullet has not been through the pair yet, and its trail
                // rightly lies along the line of fire.
                if (b.Transform.Position.Y < range.FireHeight + 1f)
                    continue;
                TrailRenderer trail = b.Trail!;
                // The output is at x 0 and the input at 5.9, so a trail kept across the jump would
                // have points far outside the 0.3 allowed.
                for (int p = 0; p < trail.PointCount; p++)
                    Assert.True(MathF.Abs(trail.GetPoint(p).X - exitX) < 0.3f, $"a trail point at {trail.GetPoint(p)} runs back toward the input");
                checkedTrails++;
            }
        }
        // Without this the test would also pass if no bullet ever came through.
        Assert.True(checkedTrails > 10, "no bullet came out of the output");
    }

    [Fact]
    public void ABeamIntoAPortal_IsEmittedByItsOutput_OnlyWhenThatPortalIsTheInputOfItsPair()
    {
        var range = new TurretRange(_game);
        Vector3 onWall = new(range.Wall.Transform.Position.X - 0.1f, range.FireHeight, 0f);
        Portal marked = range.Portal(onWall, -Vector3.UnitX);
        _game.Host.RunFrames(2);
        // A portal without a partner already remembers the beam that meets it and the turret
        // behind that beam, ready for when it is linked.
        Assert.True(marked.SpawnLazerLink);
        Assert.Same(range.Turret, marked.TurretLink);

        // Placed as the second of a pair, the marked portal emits nothing, nor does its partner.
        Portal first = range.Portal(new Vector3(0f, 4f, -1.5f), Vector3.UnitZ);
        // The first argument is the input and the second the output, so here the portal that the
        // beam meets is the output.
        Portal.LinkPortals(first, marked);
        _game.Host.RunFrames(2);
        Assert.False(marked.Laser!.Entity.ActiveSelf);
        Assert.False(first.Laser!.Entity.ActiveSelf);

        // As the input of a pair, its output carries the turret's beam on.
        DestroyNow(first, marked);
        Portal again = range.Portal(onWall, -Vector3.UnitX);
        _game.Host.RunFrames(2);
        // Facing down from y 3.5, so the beam has to keep the portal's x and end near the floor,
        // which the last checks read from its end point.
        Portal output = range.Portal(new Vector3(-2f, 3.5f, 0f), -Vector3.UnitY);
        Portal.LinkPortals(again, output);
        _game.Host.RunFrames(2);
        Assert.True(output.Laser!.Entity.ActiveSelf);
        // The turret is handed on with the beam, so whatever the output's beam meets can still be
        // traced back to it.
        Assert.Same(range.Turret, output.Laser.Turret);
        Assert.Equal(output.Transform.Position.X, output.Laser.EndPoint.X, 1);
        Assert.True(output.Laser.EndPoint.Y < 1f, "the output's beam does not run down from it");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0005f)]
    public void ABeamMeetingAPortalLevelWithItsSurface_MarksThePortal_WhicheverOfTheTwoIsReportedFirst(float sunk)
    {
        var range = new TurretRange(_game);
        BoxCollider wall = range.Wall.GetComponent<BoxCollider>()!;
        float face = range.Wall.Transform.Position.X - 0.1f;
        // Misses are collected instead of asserted one by one, so a failure names every bad
        // position.
        var unmarked = new List<Vector3>();
        // Fitted onto the wall as the placer fits it, the portal's disc is level with the wall's face, so the beam
        // meets both at the same distance and the closest hit may be either: sunk half a millimetre, it is the wall.
        for (float dy = -0.6f; dy <= 0.61f; dy += 0.6f)
        {
            // Steps of 0.6 give -0.6, 0 and 0.6 on both axes, nine placements in all. The bound of
            // 0.61 keeps the last step in when the sum is rounded slightly above 0.6.
            for (float dz = -0.6f; dz <= 0.61f; dz += 0.6f)
            {
                Portal portal = range.Portal(new Vector3(face, range.FireHeight + dy, dz), -Vector3.UnitX);
                portal.EncapsulatesInBounds(wall.Bounds);
                // Done after the fitting, which could otherwise move the portal again. The wall
                // extends toward +x from its face, so this pushes the disc into it.
                portal.Transform.Position += Vector3.UnitX * sunk;
                _game.Host.RunFrames(2);
                if (!portal.SpawnLazerLink)
                    unmarked.Add(new Vector3(face, dy, dz));
                // Removed before the next placement, so the beam only ever has one portal to find.
                DestroyNow(portal);
            }
        }
        Assert.True(unmarked.Count == 0, "the beam missed the portal placed at " + string.Join(", ", unmarked));
    }

    [Fact]
    public void ABeamChainedThroughTwoPairs_MeetsTheCharacter_AndWakesTheTurretItCameFrom()
    {
        // Added as level content, so the hero is in place before the level is activated.
        var range = new TurretRange(_game, addContent: level => StandingHero(new Vector3(-3f, 0.95f, 0f), level.Transform));
        Portal firstIn = range.Portal(new Vector3(range.Wall.Transform.Position.X - 0.1f, range.FireHeight, 0f), -Vector3.UnitX);
        // The first output looks up at the ceiling, where the second input waits; the second output looks left at the hero.
        Portal firstOut = range.Portal(new Vector3(3f, 0.2f, 0f), Vector3.UnitY);
        Portal secondIn = range.Portal(new Vector3(3f, 4f, 0f), -Vector3.UnitY);
        Portal secondOut = range.Portal(new Vector3(0f, 1.3f, 0f), -Vector3.UnitX);
        _game.Host.RunFrames(2);
        // The beam still ends at the first input, which has no partner, so it cannot reach the
        // hero.
        Assert.False(range.Turret.CanShoot);

        Portal.LinkPortals(firstIn, firstOut);
        _game.Host.RunFrames(2);
        // The first link carries the beam up from y 0.2 to the second input at y 4, which records
        // the turret and not the portal that passed the beam on.
        Assert.True(secondIn.SpawnLazerLink);
        Assert.Same(range.Turret, secondIn.TurretLink);
        Assert.False(range.Turret.CanShoot);

        Portal.LinkPortals(secondIn, secondOut);
        _game.Host.RunFrames(2);
        Assert.Same(range.Turret, secondOut.Laser!.Turret);
        // The beam leaves at x 0 toward the hero at x -3, so an end short of -2.5 means that
        // something else stopped it.
        Assert.True(secondOut.Laser.EndPoint.X < -2.5f, "the second output's beam does not reach the hero");
        Assert.True(range.Turret.CanShoot);
    }

    /// <summary>
    /// Runs one frame after the calls so that the destruction has taken effect, and callers can
    /// place a new portal at the same spot without the old one in the way.
    /// </summary>
    private void DestroyNow(params Portal[] portals)
    {
        foreach (Portal p in portals)
            EngineObject.Destroy(p.Entity);
        _game.Host.RunFrames(1);
    }

    /// <summary>Counts the damage it takes.</summary>
    private sealed class DamageCounter : Component, IDamagable
    {
        public int Hits;

        /// <summary>
        /// The direction is ignored, as the test only asks whether a hit arrived.
        /// </summary>
        public void TakeDamage(Vector3 from) => Hits++;
    }
}
