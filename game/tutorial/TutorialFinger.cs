using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The pointing hand of a tutorial, on the finger's rect transform: it draws the hand at run time (<see cref="FingerArt"/>)
/// into its image, pivots the rectangle on the fingertip, and turns the hand to reach in from the side away from the
/// hero, letting the hero show through where it must cross it.
/// </summary>
public sealed class TutorialFinger : Component
{
    private static readonly Color DefaultSkin = new(1f, 0.88f, 0.78f);
    private static readonly Color DefaultCuff = new(0.42f, 0.36f, 0.85f);
    private static readonly Color DefaultOutline = new(0.2f, 0.14f, 0.26f);

    private UIImage? _image;
    private Color _skin = DefaultSkin;
    private Color _cuff = DefaultCuff;
    private Color _outline = DefaultOutline;
    private float _seeThroughAlpha = 0.5f;

    [NonSerialized]
    private Sprite? _fromRight;

    [NonSerialized]
    private Sprite? _fromLeft;

    /// <summary>
    /// Starts drawing the pictures of a hand of the default colours on worker threads (<see cref="FingerArt.DrawAhead"/>),
    /// for the first finger of those colours to take. Main thread.
    /// </summary>
    public static void DrawAhead() => FingerArt.DrawAhead(DefaultSkin, DefaultCuff, DefaultOutline);

    /// <summary>True while the hand reaches in from the left (the mirrored picture).</summary>
    public bool FromLeft { get; private set; }

    /// <summary>True while the hand is half transparent.</summary>
    public bool SeeThrough { get; private set; }

    protected override void OnCreated()
    {
        _fromRight = Make(false);
        _fromLeft = Make(true);
        Apply();
    }

    /// <summary>
    /// Turns the hand so that it reaches in from the left (<paramref name="fromLeft"/>) or the right, keeping the
    /// fingertip where it is, and makes it half transparent when <paramref name="seeThrough"/>.
    /// </summary>
    public void Pose(bool fromLeft, bool seeThrough)
    {
        if (fromLeft == FromLeft && seeThrough == SeeThrough && _image?.Sprite is not null)
            return;
        FromLeft = fromLeft;
        SeeThrough = seeThrough;
        Apply();
    }

    /// <summary>
    /// Turns the hand, with its fingertip at <paramref name="tip"/> (screen pixels), away from the hero drawn by
    /// <paramref name="hero"/>: it reaches in from the side the hero is not on (from the roomier side when the hero is
    /// at the fingertip) and is half transparent when it still crosses the hero's box on the screen.
    /// </summary>
    public void PoseAwayFrom(Camera camera, Vector2 tip, IReadOnlyList<MeshRenderer> hero)
    {
        if (!TryGetScreenBox(camera, hero, out Rect box))
        {
            Pose(tip.X > Screen.Width * 0.5f, false);
            return;
        }
        float margin = box.Width * 0.25f;
        bool fromLeft;
        if (box.Center.X > tip.X + margin)
            fromLeft = true;
        else if (box.Center.X < tip.X - margin)
            fromLeft = false;
        else
            fromLeft = tip.X > Screen.Width * 0.5f;
        Rect cover = CoverAt(tip, fromLeft);
        bool crosses = cover.XMin < box.XMax && cover.XMax > box.XMin && cover.YMin < box.YMax && cover.YMax > box.YMin;
        Pose(fromLeft, crosses);
    }

    /// <summary>Collects into <paramref name="into"/> the renderers of the first hero in <paramref name="scene"/>.</summary>
    public static void FindHero(Scene scene, List<MeshRenderer> into)
    {
        into.Clear();
        var roots = new List<Entity>();
        scene.GetRootEntities(roots);
        foreach (Entity root in roots)
        {
            Character? hero = root.GetComponentInChildren<Character>();
            if (hero is null)
                continue;
            hero.Entity.GetComponentsInChildren(into);
            return;
        }
    }

    private static bool TryGetScreenBox(Camera camera, IReadOnlyList<MeshRenderer> renderers, out Rect rect)
    {
        rect = default;
        bool any = false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            if (!renderer.Exists() || !renderer.IsVisible)
                continue;
            Bounds b = renderer.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = camera.WorldToScreenPoint(corner);
                x0 = MathF.Min(x0, s.X);
                x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y);
                y1 = MathF.Max(y1, s.Y);
                any = true;
            }
        }
        if (any)
            rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return any;
    }

    /// <summary>
    /// The screen rectangle (pixels from the top left) the hand covers with its fingertip at <paramref name="tip"/>,
    /// reaching in from the left or the right.
    /// </summary>
    public Rect CoverAt(Vector2 tip, bool fromLeft)
    {
        RectTransform? rt = Entity.GetComponent<RectTransform>();
        Rect now = rt?.ScreenRect ?? default;
        Vector2 pivot = fromLeft ? FingerArt.MirroredTip : FingerArt.Tip;
        // The pivot is given from the bottom left; screen rectangles run from the top left.
        float left = tip.X - pivot.X * now.Width;
        float top = tip.Y - (1f - pivot.Y) * now.Height;
        return new Rect(left, top, now.Width, now.Height);
    }

    // Drawing a hand takes tens of milliseconds, and a level that shows the finger is made in one frame: every finger
    // of the same colours shows the same two pictures, drawn the first time they are needed.
    private static readonly Dictionary<(bool Mirrored, Color Skin, Color Cuff, Color Outline), Sprite> _drawn = [];

    private Sprite Make(bool mirrored)
    {
        var key = (mirrored, _skin, _cuff, _outline);
        if (_drawn.TryGetValue(key, out Sprite? drawn) && !drawn.IsDestroyed)
            return drawn;
        var sprite = new Sprite
        {
            Name = mirrored ? "finger (from the left)" : "finger (from the right)",
            TextureSize = new Int2(FingerArt.Width, FingerArt.Height),
            Rect = new Vector4(0f, 0f, FingerArt.Width, FingerArt.Height),
            Pivot = mirrored ? FingerArt.MirroredTip : FingerArt.Tip,
            Pixels = FingerArt.Picture(mirrored, _skin, _cuff, _outline),
        };
        _drawn[key] = sprite;
        return sprite;
    }

    private void Apply()
    {
        if (_image is null)
            return;
        _image.Sprite = FromLeft ? _fromLeft : _fromRight;
        _image.Color = new Color(1f, 1f, 1f, SeeThrough ? _seeThroughAlpha : 1f);
        RectTransform? rt = Entity.GetComponent<RectTransform>();
        if (rt is not null)
        {
            Vector2 screenTip = rt.ScreenPosition;
            rt.Pivot = FromLeft ? FingerArt.MirroredTip : FingerArt.Tip;
            rt.SetScreenPosition(screenTip);
        }
    }
}
