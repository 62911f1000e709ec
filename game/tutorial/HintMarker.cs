using System.Numerics;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The look of a hint marker: a glowing ring of the <see cref="Hint"/>'s radius lying on the surface where a portal
/// belongs, breathing gently. The marker finds the surface itself, with a ray from the camera through its point against
/// the surfaces that take portals, so a placement marked by its position alone still gets a ring lying flat on its wall
/// or floor; without a camera or a surface it keeps the rotation it was made with.
/// </summary>
public sealed class HintMarker : Component
{
    private Hint? _hint;
    private Transform? _ring;
    private ComponentReference? _camera;
    private int _surfaceLayers = 8;
    private float _pulseSpeed = 3f;
    private float _pulseAmount = 0.08f;

    // Bodies follow a moved level at the next physics step, so the surface is looked for over a few frames.
    private const int SurfaceSearchFrames = 30;

    [NonSerialized]
    private int _searchesLeft = SurfaceSearchFrames;

    /// <summary>True once the marker has been laid onto the surface found under it.</summary>
    public bool OnSurface { get; private set; }

    protected override void OnCreated()
    {
        float r = _hint?.RingRadius ?? 1f;
        if (_ring is not null)
            _ring.LocalScale = new Vector3(r, 1f, r);
    }

    protected override void OnFrame()
    {
        if (_searchesLeft > 0)
            FindSurface();
        if (_ring is null)
            return;
        float r = _hint?.RingRadius ?? 1f;
        float s = r * (1f + _pulseAmount * MathF.Sin(Time.GameTime * _pulseSpeed));
        _ring.LocalScale = new Vector3(s, 1f, s);
    }

    private void FindSurface()
    {
        _searchesLeft--;
        if (_camera is null || !_camera.TryGetReference(out Camera? camera))
            return;
        Vector3 point = Transform.Position;
        Vector3 from = camera.Transform.Position;
        Vector3 dir = point - from;
        float distance = dir.Length();
        if (distance < 1e-3f)
            return;
        dir /= distance;
        if (!Physics.Raycast(Entity.Scene, from, dir, out RaycastHit hit, distance + 1f, _surfaceLayers))
            return;
        // A surface met far from the marked point is not the one it marks (or the level has not caught up with a move yet).
        if (Vector3.Distance(hit.Point, point) > 0.35f)
            return;
        Vector3 n = Vector3.Normalize(hit.Normal);
        Transform.Rotation = PortalMath.FromToRotation(Vector3.UnitY, n);
        OnSurface = true;
        _searchesLeft = 0;
    }
}
