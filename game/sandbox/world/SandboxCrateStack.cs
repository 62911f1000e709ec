using System.Numerics;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Builds a stack of crates from an authored three-dimensional layout when it is created: each non-zero cell is a crate
/// of that palette colour, placed at its cell, as long as it stands on the floor or on another crate (a cell with
/// nothing below is left out). <see cref="Restack"/> puts every crate back in its cell, at rest.
/// </summary>
public sealed class SandboxCrateStack : Component
{
    private Template? _crate;
    private SerializableArray3D<int> _layout = new();
    private Vector3 _cellSize = new(0.85f, 0.85f, 0.85f);
    private Color[] _palette = [];

    [NonSerialized]
    private Transform[] _crates = [];

    [NonSerialized]
    private Vector3[] _homes = [];

    /// <summary>The crates built, in layout order.</summary>
    public IReadOnlyList<Transform> Crates => _crates;

    protected override void OnCreated()
    {
        if (_crate is null)
            return;
        var crates = new List<Transform>();
        var homes = new List<Vector3>();
        Int3 size = _layout.Size;
        for (int z = 0; z < size.Z; z++)
        {
            for (int y = 0; y < size.Y; y++)
            {
                for (int x = 0; x < size.X; x++)
                {
                    int colour = _layout[x, y, z];
                    if (colour == 0 || (y > 0 && !_layout.TryGetNeighbour(new Int3(x, y, z), new Int3(0, -1, 0), out _)))
                        continue;
                    var home = new Vector3((x - (size.X - 1) * 0.5f) * _cellSize.X, (y + 0.5f) * _cellSize.Y, (z - (size.Z - 1) * 0.5f) * _cellSize.Z);
                    Entity crate = _crate.Instantiate(Transform);
                    crate.Transform.LocalPosition = home;
                    if (_palette.Length > 0 && crate.GetComponentInChildren<PropertyBlockSetter>() is { } paint)
                        paint.SetColor(_palette[(colour - 1) % _palette.Length]);
                    crates.Add(crate.Transform);
                    homes.Add(home);
                }
            }
        }
        _crates = [.. crates];
        _homes = [.. homes];
    }

    /// <summary>Puts every crate back in its cell, upright and at rest.</summary>
    public void Restack()
    {
        for (int i = 0; i < _crates.Length; i++)
        {
            Transform crate = _crates[i];
            if (crate.Entity.IsDestroyed)
                continue;
            crate.LocalPosition = _homes[i];
            crate.LocalRotation = Quaternion.Identity;
            if (crate.Entity.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
