/*
 * Checks conversions from world points to interface coordinates, the cell count of a grid, the
 * shared transparent sprite and animations stretched to a duration. The position tests work
 * backwards: they choose a screen pixel, find a world point the camera shows there, and expect the
 * conversion to lead back to that pixel in the target's units. The expected numbers rest on a
 * screen of 540 by 960 pixels, with screen y counted from the top and interface y from the bottom.
 */
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

/// <summary>World points on interface rectangles and canvases, the grid's fitting cells, the transparent sprite and timed animations.</summary>
public sealed class InterfaceAndAnimatorExtTests : IDisposable
{
    private readonly Host _host = new();
    private readonly Camera _camera;

    public InterfaceAndAnimatorExtTests()
    {
        // Unrotated: looks along +z, so (0, 0, 10) is in the middle of the screen.
        _camera = new Entity("camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The world point 10 units in front of the camera that it shows at a screen point (pixels from the top left).</summary>
    private Vector3 SeenAt(float x, float y)
    {
        // The direction is normalized so that the point lies 10 units along the ray. Any distance
        // would project to the same pixel.
        Ray ray = _camera.ScreenPointToRay(new Vector2(x, y));
        return ray.Origin + Vector3.Normalize(ray.Direction) * 10f;
    }

    [Fact]
    public void ToLocalPositionInRect_GivesThePointInTheRectsOwnUnits()
    {
        // A screen-sized rect outside any canvas, pivot at its bottom left: local units are pixels from the bottom left.
        var rect = new Entity("rect").AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the rect over the whole screen.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.Pivot = Vector2.Zero;

        Vector2 centre = new Vector3(0, 0, 10).ToLocalPositionInRect(_camera, rect);
        // A point 60 pixels below the top of a 960 pixel screen is 900 above the bottom, hence the
        // expected (100, 900).
        Vector2 nearTop = SeenAt(100, 60).ToLocalPositionInRect(_camera, rect);

        Assert.True(Vector2.Distance(new Vector2(270, 480), centre) < 0.01f, centre.ToString());
        Assert.True(Vector2.Distance(new Vector2(100, 900), nearTop) < 0.05f, nearTop.ToString());
        var marker = new Entity("marker");
        marker.Transform.Position = new Vector3(0, 0, 10);
        // The transform form must give exactly the result of the vector form for the same
        // position.
        Assert.Equal(centre, marker.Transform.GetLocalPositionInRect(_camera, rect));
    }

    [Fact]
    public void FromWorldToCanvasPosition_IsTheOffsetFromTheCanvasCentre_InCanvasUnits()
    {
        var root = new Entity("canvas");
        Canvas canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        // 540 × 960 pixels against a 1080 × 1920 reference: half a pixel per canvas unit.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);

        Vector2 centre = new Vector3(0, 0, 10).FromWorldToCanvasPosition(_camera, canvas);
        // Pixel (405, 240) is 135 right of and 240 above the centre (270, 480). At half a pixel
        // per unit that makes (270, 480) canvas units.
        Vector2 upperRight = SeenAt(405, 240).FromWorldToCanvasPosition(_camera, canvas);

        Assert.True(centre.Length() < 0.01f, centre.ToString());
        Assert.True(Vector2.Distance(new Vector2(270, 480), upperRight) < 0.1f, upperRight.ToString());
    }

    /// <summary>
    /// With a spacing of 25, four cells take 4 × 100 + 3 × 25 = 475 of the 500, while five would
    /// need 600. A padding of 40 leaves 460, again four cells. A width of 60 holds no whole cell
    /// but still counts as one.
    /// </summary>
    [Theory]
    [InlineData(500f, 100f, 0f, 0f, 5)]
    [InlineData(60f, 100f, 0f, 0f, 1)]
    [InlineData(500f, 100f, 25f, 0f, 4)]
    [InlineData(500f, 100f, 0f, 40f, 4)]
    [InlineData(500f, 99.9995f, 0f, 0f, 5)]
    public void GetFlexibleDimensions_CountsTheCellsThatFit_AtLeastOne(float width, float cell, float spacing, float padding, int columns)
    {
        var e = new Entity("grid");
        RectTransform rect = e.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, 250f);
        GridLayoutGroup grid = e.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, 100f);
        grid.Spacing = new Vector2(spacing, 0f);
        grid.Padding = new RectPadding(padding / 2f, padding / 2f, 0f, 0f);

        // The row count is 2 in every case, as a height of 250 holds two cells of 100.
        Assert.Equal(new Int2(columns, 2), grid.GetFlexibleDimensions());
    }

    [Fact]
    public void TheTransparentSprite_IsMadeOnce_OutsideItsTexture()
    {
        Sprite sprite = GraphicExt.TransparentTexture;
        // A second read gives the same instance, so images and renderers share one sprite and a
        // change to it would show in all of them.
        Assert.Same(sprite, GraphicExt.TransparentTexture);
        Assert.Equal(new Int2(100, 100), sprite.TextureSize);
        Assert.Equal(new Vector4(-100, -100, 100, 100), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);

        UIImage image = new Entity("image").AddComponent<UIImage>();
        image.SetEmptyTexture();
        SpriteRenderer renderer = new Entity("sprite").AddComponent<SpriteRenderer>();
        renderer.SetEmptyTexture();
        Assert.Same(sprite, image.Sprite);
        Assert.Same(sprite, renderer.Sprite);
    }

    [Fact]
    public void PlayWithDuration_PlaysOrTriggers_AndSetsTheSpeedSoOneSecondLastsTheDuration()
    {
        Animator animator = new Entity("hatch").AddComponent<Animator>();

        // The speed is one divided by the duration: 1 / 0.25 = 4 here, and 1 / 2 = 0.5 below.
        animator.PlayWithDuration("Open", "speed", 0.25f);
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(4f, animator.GetFloat("speed"));

        // Given a hash instead of a name, the call sets a trigger and does not play a state
        // directly.
        animator.PlayWithDuration(Animator.StringToHash("Close"), "speed", 2f);
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        Assert.True(animator.ConsumeTrigger("Close"));
        // Consuming clears the trigger, so the second read is false. This also shows it was set
        // only once.
        Assert.False(animator.ConsumeTrigger("Close"));
    }
}
