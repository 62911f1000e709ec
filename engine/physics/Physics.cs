using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Physics settings and queries. Queries act on the world of the active scene unless an overload takes a scene; they
/// write into the caller's buffers and allocate nothing. Layer masks are bit masks of entity layers (bit n = layer n).
/// Trigger colliders are hit only when <c>queryTriggers</c> is true. Settings last for the run of a host.
/// </summary>
public static partial class Physics
{
    /// <summary>The layer that <see cref="DefaultRaycastLayers"/> leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static readonly uint[] _collides = NewMatrix();
    private static Vector3 _gravity = DefaultGravity;

    /// <summary>The acceleration of gravity in units/s² for every world; default (0, −9.81, 0). Applies from the next step; resting bodies stay asleep.</summary>
    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            PhysicsSystem.Current?.OnGravityChanged();
        }
    }

    /// <summary>
    /// Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> ignore each other (both ways), for
    /// contacts and triggers alike. Applies at once: touching pairs that become ignored end with the next callbacks.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        PhysicsSystem.Current?.OnLayerMatrixChanged();
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return !LayersCollide(a, b);
    }

    internal static bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    internal static void ResetSettings()
    {
        for (int i = 0; i < 32; i++)
            _collides[i] = uint.MaxValue;
        _gravity = DefaultGravity;
    }

    private static uint[] NewMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
    }
}
