/*
 * Plays one level from the boot scene in a headless host and writes what happens to the test
 * output; it asserts nothing, so its result is the text. Play binds counters to the win and fail
 * channels, boots the level, optionally adds an AutoPlayer that taps, and then steps the host one
 * frame at a time until a win, a fail or the frame limit. Between frames it prints turrets,
 * portals, beams and glass, and at the end a summary with the logged warnings.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;
using Xunit.Abstractions;

namespace Warpdrop.Game.Tests.Scratch;

public sealed class Probe(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case has its own host,
    /// which Dispose then shuts down.
    /// </summary>
    private readonly GameHost _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("levels/level-10", true, 0f, 0f)]
    [InlineData("levels/level-10", false, 0f, 0f)]
    public void Play(string path, bool play, float dx, float dy, int skip = 0)
    {
        int wins = 0, fails = 0;
        // Both counters are bound before the boot, so an outcome raised in the first frames is
        // counted too. They also stop the frame loop below.
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelFail").BindEvent(() => fails++);
        _game.BootAtLevel(BuildLevels.IdOf(path));
        LevelPreloader preloader = _game.Find<LevelPreloader>();
        AutoPlayer? player = null;
        if (play)
        {
            player = new Entity("auto player").AddComponent<AutoPlayer>();
            player.Play(_game.Input, _game.Content.LoadAsset<ComponentReference>("popups/gameplay-camera"));
        }
        bool nudged = false;
        // Negative means the level has not been active yet. Printed times are relative to this
        // value, so before activation they read one second more than the game time: 0.5 prints as
        // 1.50.
        double activeAt = -1;
        // The limit is 1200 frames, 20 seconds at the 60 frames a second that GameHost.RunSeconds
        // assumes.
        for (int frame = 0; frame < 20 * 60 && wins == 0 && fails == 0; frame++)
        {
            _game.Host.RunFrames(1);
            var c = preloader.CurrentLevelController;
            if (c is { Active: true } && activeAt < 0) activeAt = _game.Host.Time.GameTime;
            // Done once, on the first frame that has a level controller, because the offset is
            // added to the positions and would pile up if repeated. The cases listed above pass
            // zero offsets and no skip, which leaves the placements where they are.
            if (!nudged && c is not null)
            {
                foreach (Transform t in c.TutorialBinding!.Placements) t.Position += new Vector3(dx, dy, 0f);
                // The list is copied before it replaces the field, because Skip is lazy and would
                // otherwise keep reading from the old list.
                if (skip > 0) c.TutorialBinding!.Set("_portalPlacement", c.TutorialBinding!.Placements.Skip(skip).ToList());
                nudged = true;
            }
            // Traces leg and bullet positions frame by frame for half a second of the level, about
            // 30 frames, and just when placements were skipped.
            if (skip > 0 && c is not null && activeAt > 0 && _game.Host.Time.GameTime - activeAt is > 2.6 and < 3.1)
            {
                var legs = c.Entity.GetComponentsInChildrenList<Rigidbody>().Where(r => r.Entity.Name.StartsWith("LowerLeg") || r.Entity.Name == "Hips").Select(r => r.Entity.Name + " " + r.Position);
                output.WriteLine($"t {_game.Host.Time.GameTime - activeAt:F3} " + string.Join(" | ", legs));
                var pool = _game.Content.LoadAsset<BulletPool>("pools/bullets");
                output.WriteLine("   bullets " + string.Join(" ", pool.OutOfPoolItems.Where(b => MathF.Abs(b.Transform.Position.X) < 1f).Select(b => b.Transform.Position.ToString())));
            }
            // A single snapshot, counted from the start of this loop and not from the activation
            // of the level.
            if (frame == 200 && c is not null)
            {
                // One buffer of 12 serves both queries, so the sweep's hits are printed before the
                // ray overwrites them. The loops stop at the returned count, as later slots may be
                // unfilled or stale.
                var hits = new RaycastHit[12];
                int n = Warpdrop.Engine.Physics.SphereCastAll(new Vector3(2.6f, 8.6f, -1.03f), 0.08f, Vector3.UnitX, hits, 2f, -1, true);
                for (int i = 0; i < n; i++) output.WriteLine($"SWEEP {hits[i].Collider.Entity.Name} {hits[i].Distance} {hits[i].Collider.IsTrigger}");
                n = Warpdrop.Engine.Physics.RaycastAll(new Vector3(2.6f, 8.6f, -1.03f), Vector3.UnitX, hits, 2f, -1, true);
                for (int i = 0; i < n; i++) output.WriteLine($"RAY {hits[i].Collider.Entity.Name} {hits[i].Distance} {hits[i].Collider.IsTrigger}");
                var tur = c.Entity.GetComponentInChildren<Turret>()!;
                var bc = tur.GetComponent<BoxCollider>()!;
                output.WriteLine($"HV dead {tur.Dead} can {tur.CanShoot} laser {tur.Laser!.Entity.ActiveSelf} id {tur.GetHashCode()} enabled {bc.Enabled} bounds {bc.Bounds.Min} {bc.Bounds.Max}");
            }
            // Every 30 frames is twice a second of game time.
            if (frame % 30 == 0 && c is not null)
            {
                foreach (Turret t in c.Entity.GetComponentsInChildrenList<Turret>())
                    output.WriteLine($"{_game.Host.Time.GameTime - activeAt:F2}s turret {t.Name} can {t.CanShoot} dead {t.Dead}");
                // Portals are searched from the scene's roots, not under the level entity, so
                // those placed outside the level's hierarchy are listed too.
                foreach (Portal pt in c.Entity.Scene.GetRootEntities().SelectMany(r => r.GetComponentsInChildrenList<Portal>())) output.WriteLine($"   portal {pt.Transform.Position} {pt.TransferType} linked {pt.Linked} mark {pt.SpawnLazerLink} laser {pt.Laser?.Entity.ActiveSelf} end {pt.Laser?.EndPoint}");
                foreach (Turret t in c.Entity.GetComponentsInChildrenList<Turret>()) output.WriteLine($"   beam of {t.Name} ends {t.Laser?.EndPoint}");
                foreach (GlassPane g in c.Entity.GetComponentsInChildrenList<GlassPane>())
                    output.WriteLine($"   glass {g.Name} hits {g.Hits}");
            }
        }
        output.WriteLine($"wins {wins} fails {fails} at {_game.Host.Time.GameTime - activeAt:F2}s taps {player?.Taps}");
        foreach (var l in _game.Sink.Entries) if (l.Level >= LogLevel.Warning) output.WriteLine(l.ToString());
    }
}

internal static class ProbeExt
{
    public static List<T> GetComponentsInChildrenList<T>(this Entity e) where T : class { var l = new List<T>(); e.GetComponentsInChildren(l); return l; }
}
