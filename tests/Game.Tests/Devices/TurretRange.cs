using System.Numerics;
using System.Reflection;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Devices;

/// <summary>
/// A level built in code around the content's turret at the origin, aimed along +x, with the pools of the boot scene
/// brought to life and a wall across the line of fire; helpers to count the bullets and to place portals.
/// </summary>
public sealed class TurretRange
{
    private readonly GameHost _game;

    public TurretRange(GameHost game, string template = "templates/turret", float wallX = 6f, Action<Entity>? addContent = null)
    {
        _game = game;
        Bullets = game.Content.LoadAsset<BulletPool>("pools/bullets");
        Hits = game.Content.LoadAsset<ParticlesPool>("pools/bullet-hits");
        // The range counts a turret's shots by the copies the pools make, so they make none ahead as the game's do.
        MakesNoneAhead(Bullets);
        MakesNoneAhead(Hits);
        Bullets.Initialize();
        Hits.Initialize();
        Level = new DeviceLevel(game, template, level =>
        {
            level.Transform.GetChild(1).Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
            Wall = Box(level, "Wall", new Vector3(wallX, 1f, 0f), new Vector3(0.2f, 4f, 4f), layer: 3);
            addContent?.Invoke(level);
        });
        Turret = Level.Device.GetComponent<Turret>()!;
    }

    private static void MakesNoneAhead(object poolAsset)
    {
        FieldInfo pool = poolAsset.GetType().BaseType!.GetField("_pool", BindingFlags.Instance | BindingFlags.NonPublic)!;
        pool.GetValue(poolAsset)!.Set("_prefill", 0);
    }

    public DeviceLevel Level { get; }
    public Turret Turret { get; }
    public BulletPool Bullets { get; }
    public ParticlesPool Hits { get; }
    public Entity Wall { get; private set; } = null!;

    /// <summary>The height of the turret's line of fire.</summary>
    public float FireHeight => Turret.ShootSpots[0].Position.Y;

    public static Entity Box(Entity parent, string name, Vector3 position, Vector3 size, int layer)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.SetParent(parent.Transform, false);
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().Size = size;
        return e;
    }

    /// <summary>A portal from the content's template whose up axis (its facing) is <paramref name="facing"/>.</summary>
    public Portal Portal(Vector3 position, Vector3 facing)
    {
        Quaternion rotation = Transform.LookRotation(facing, MathF.Abs(facing.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return _game.Content.LoadTemplate("templates/portal").Instantiate<Portal>(position, rotation, Level.Level.Transform)!;
    }

    /// <summary>The bullets in flight.</summary>
    public IReadOnlyList<Bullet> InFlight => Bullets.OutOfPoolItems;
}
