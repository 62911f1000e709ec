using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// The win on real levels, solved by their tutorial placements: the button lights up and bursts, and from the win until
/// the next level is in play every frame keeps the hero and the button in the picture (until the next level takes the
/// camera) and shows mostly rooms, not the sky around them, as much as in play.
/// </summary>
public sealed class WinMomentTests : IDisposable
{
    private const int Columns = 9;
    private const int Rows = 16;

    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("levels/level-01")]
    [InlineData("levels/level-05")]
    [InlineData("levels/level-09")]
    public void TheWin_LightsTheButton_AndKeepsTheHeroTheButtonAndTheRoomsInThePicture(string path)
    {
        var level = new BootedLevel(_game, path);
        _game.RunSeconds(AutoPlayer.SettleSeconds);
        LevelStateController won = level.Controller;
        Character hero = won.Entity.GetComponentInChildren<Character>()!;
        global::Game.Button button = FindButton(won);
        Light light = button.Entity.Find("Press Light")!.GetComponent<Light>()!;
        MeshRenderer handle = button.Entity.Find("Handle")!.GetComponent<MeshRenderer>()!;
        float restingEmission = handle.SharedMaterial!.EmissionStrength;
        Assert.False(light.Enabled);

        IReadOnlyList<Transform> placements = won.TutorialBinding!.Placements;
        level.TapSolution(placements.Count - 1);
        // The last tap by hand, so that the frames from the win on are watched one by one.
        Vector3 last = _game.Find<Camera>().WorldToScreenPoint(placements[^1].Position);
        _game.Input.TapAt(_game.Host.Time.FrameCount + 1, new Vector2(last.X, last.Y));
        Assert.True(level.RunUntil(() => level.Wins > 0, 8 * 60), path + " was not won");
        Assert.True(button.Pressed);
        var bursts = new[] { "Press Particles", "Confetti" }.Select(n => button.Entity.Find(n)!.GetComponent<ParticleSystem>()!).ToArray();

        Camera camera = _game.Find<Camera>();
        float brightest = 0f;
        int burstFrames = 0;
        for (int frame = 0; !(level.Preloader.CurrentLevelController is { Active: true } next && next != won && frame > 150); frame++)
        {
            Assert.True(frame < 600, "the next level never came into play");
            _game.Host.RunFrames(1);
            bool ownCamera = level.Preloader.CurrentLevelController == won;
            if (ownCamera && !button.IsDestroyed)
            {
                AssertOnScreen(camera, hero.RootRigidbody!.Entity.Transform.Position, "the hero", frame);
                AssertOnScreen(camera, button.Transform.Position, "the button", frame);
                brightest = MathF.Max(brightest, light.Intensity);
                if (bursts.All(b => b.ParticleCount > 0))
                    burstFrames++;
            }
            float rooms = RoomShare(camera);
            // In play the room fills some 70 % of the picture; a move that leaves the room shows mostly sky.
            Assert.True(rooms >= 0.6f, $"{path}, {frame} frames after the win: only {rooms:P0} of the picture shows a room");
        }

        Assert.True(brightest > 2f, "the button's light peaked at " + brightest);
        Assert.True(burstFrames >= 30, "both bursts were in the air for " + burstFrames + " frames");
        Assert.True(button.IsDestroyed || handle.PropertyBlock!.GetFloat(MaterialPropertyBlock.EmissionStrengthProperty, 0f) > restingEmission + 0.5f);
    }

    private static global::Game.Button FindButton(LevelStateController level)
    {
        foreach (Entity root in level.Entity.Scene.GetRootEntities())
        {
            if (root.GetComponentInChildren<global::Game.Button>() is { } button)
                return button;
        }
        throw new InvalidOperationException("the level has no button");
    }

    private static void AssertOnScreen(Camera camera, Vector3 world, string what, int frame)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        const float margin = 24f;
        bool inside = s.Z > 0f && s.X >= margin && s.X <= Screen.Width - margin && s.Y >= margin && s.Y <= Screen.Height - margin;
        Assert.True(inside, $"{what} is out of the picture {frame} frames after the win, at {s}");
    }

    /// <summary>
    /// The share of a grid of rays through the picture that crosses a room being drawn (within its bounds, halfway
    /// through its depth), found from the transforms (the bodies follow a shifted level only at the next physics step).
    /// </summary>
    private float RoomShare(Camera camera)
    {
        var walls = new List<(Vector3 Centre, Vector3 Half)>();
        foreach (LevelStateController room in RoomWatch.Of(_game.Host).DrawnRooms)
        {
            Entity bounds = room.Entity.Find("Room/Bounds")!;
            Vector3 size = bounds.GetComponent<BoxCollider>()!.Size;
            walls.Add((bounds.Transform.Position, size * 0.5f));
        }
        int hits = 0;
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var point = new Vector2((column + 0.5f) * Screen.Width / Columns, (row + 0.5f) * Screen.Height / Rows);
                Ray ray = camera.ScreenPointToRay(point);
                if (walls.Exists(w => MeetsRoom(ray, w.Centre, w.Half)))
                    hits++;
            }
        }
        return hits / (float)(Rows * Columns);
    }

    private static bool MeetsRoom(Ray ray, Vector3 centre, Vector3 half)
    {
        // Where the ray crosses the middle of the room's depth.
        float z = centre.Z;
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            return false;
        float t = (z - ray.Origin.Z) / ray.Direction.Z;
        if (t <= 0f)
            return false;
        Vector3 p = ray.Origin + (ray.Direction * t);
        return MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Y - centre.Y) <= half.Y;
    }
}
