using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Game;

public sealed partial class PortalPlacer
{
    // The hover outline: where a click would put a portal, or a crossed red ring where it would be refused.
    private Transform? _preview;
    private MeshRenderer? _previewRing;
    private Transform? _previewCross;
    private Vector3 _previewSize = new(1.6f, 0.06f, 1.6f);
    private float _hoverDelay = 0.12f;
    private Color _previewColor = new(1f, 1f, 1f, 0.45f);
    private Color _refusedColor = new(1f, 0.22f, 0.22f, 0.75f);

    [NonSerialized]
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    // When the pointer started moving (unpressed) after the last tap; NaN while it has not.
    [NonSerialized]
    private float _hoverSince = float.NaN;

    [NonSerialized]
    private int _placementsInFlight;

    [NonSerialized]
    private readonly MaterialPropertyBlock _previewBlock = new();

    /// <summary>True while the hover outline is shown.</summary>
    public bool PreviewShown => _preview is not null && !_preview.Entity.IsDestroyed && _preview.Entity.ActiveSelf;

    /// <summary>Where the outline is drawn, in world space (on the surface, lifted a little off it).</summary>
    public Vector3 PreviewPosition => _preview?.Position ?? Vector3.Zero;

    /// <summary>True while the shown outline marks a place where a click would be refused.</summary>
    public bool PreviewRefused { get; private set; }

    /// <summary>
    /// Shows the outline of the portal a click would place under a hovering mouse. A pointer that has not moved since
    /// the last tap (a touch-like tap lands and lifts where it is) shows nothing, nor does one that has rested for less
    /// than the hover delay; it is hidden while the pointer is held and while a delayed placement is in flight.
    /// </summary>
    private void UpdatePreview()
    {
        if (_preview is null || _preview.Entity.IsDestroyed)
            return;
        Vector2 pointer = Input.PointerPosition;
        bool moved = pointer != _lastPointer && !float.IsNaN(_lastPointer.X);
        _lastPointer = pointer;
        float now = Time.UnscaledGameTime;
        if (Input.PointerDown || Input.PointerHeld)
            _hoverSince = float.NaN;
        else if (moved && float.IsNaN(_hoverSince))
            _hoverSince = now;
        bool eligible = owner is not null && owner.Active && !Input.PointerHeld && !Input.PointerDown && _placementsInFlight == 0
            && !float.IsNaN(_hoverSince) && now - _hoverSince >= _hoverDelay;
        if (!eligible || !TryPreview(pointer, out Vector3 at, out Vector3 normal, out bool refused))
        {
            SetPreviewShown(false);
            return;
        }
        _preview.Position = at + normal * 0.02f;
        _preview.Rotation = PortalMath.FromToRotation(Vector3.UnitY, normal);
        PreviewRefused = refused;
        if (_previewCross is not null && _previewCross.Entity.ActiveSelf != refused)
            _previewCross.Entity.SetActive(refused);
        if (_previewRing.Exists())
        {
            Color color = refused ? _refusedColor : _previewColor;
            // The glow takes the colour too, so a refused ring reads red and not pink.
            _previewBlock.SetColor(MaterialPropertyBlock.ColorProperty, color);
            _previewBlock.SetColor(MaterialPropertyBlock.EmissionColorProperty, new Color(color.R, color.G, color.B, 1f));
            _previewRing.SetPropertyBlock(_previewBlock);
        }
        SetPreviewShown(true);
    }

    private bool TryPreview(Vector2 pointer, out Vector3 at, out Vector3 normal, out bool refused)
    {
        at = default;
        normal = Vector3.UnitY;
        refused = false;
        if (_camera is null || !_camera.TryGetReference(out Camera? camera))
            return false;
        if (!RayCast(camera.ScreenPointToRay(pointer), out RaycastHit hit))
            return false;
        normal = Vector3.Normalize(hit.Normal);
        at = hit.Point;
        if (!_targetedLayers.ContainsLayer(hit.Collider.Entity.Layer) || !ValidateSurfaceSize(hit))
        {
            refused = true;
            return true;
        }
        // Where the portal would stand: fitted into the tapped surface's box as a placed portal is. Fitting may sink its
        // middle into the surface by half its thickness; the outline is drawn on the surface itself.
        Quaternion rotation = Transform.LookRotation(normal, Vector3.UnitY) * _upFromForward;
        Vector3 size = WorldSize(_previewSize, rotation);
        Vector3 fitted = Portal.FitInBounds(at, size, hit.Collider.Bounds);
        _obstacles[0] = null!;
        refused = Physics.OverlapBox(fitted, size * 0.5f, Quaternion.Identity, _obstacles, _obstacleLayers) > 0;
        _obstacles[0] = null!;
        at = fitted - normal * Vector3.Dot(fitted - hit.Point, normal);
        return true;
    }

    private static Vector3 WorldSize(Vector3 size, Quaternion rotation)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * size.X + MathF.Abs(m.M21) * size.Y + MathF.Abs(m.M31) * size.Z,
            MathF.Abs(m.M12) * size.X + MathF.Abs(m.M22) * size.Y + MathF.Abs(m.M32) * size.Z,
            MathF.Abs(m.M13) * size.X + MathF.Abs(m.M23) * size.Y + MathF.Abs(m.M33) * size.Z);
    }

    private void SetPreviewShown(bool shown)
    {
        if (_preview is not null && !_preview.Entity.IsDestroyed && _preview.Entity.ActiveSelf != shown)
            _preview.Entity.SetActive(shown);
    }
}
