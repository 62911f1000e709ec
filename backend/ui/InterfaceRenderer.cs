using System.Numerics;
using Raylib_cs;
using Warpdrop.Engine;
using EngineColor = Warpdrop.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Warpdrop.Backend;

/// <summary>
/// Draws the interface canvases over the 3D scene, every frame after it (order 100): canvases in sort order, each
/// canvas's graphics in hierarchy order. Images without a sprite are coloured rectangles with rounded corners; sprites
/// are drawn from their textures (a sprite's rectangle is given in pixels from the bottom left of its texture); partial
/// fills are cut by their fill method; texts use the interface typeface. Colours are multiplied by the control tint and
/// the canvas-group opacity. Steady frames allocate nothing.
/// </summary>
public sealed class InterfaceRenderer : IDrawPass
{
    private readonly InterfaceSystem _system;
    private readonly InterfaceFonts _fonts;
    private readonly SpriteTextures _textures;
    private bool _released;

    private InterfaceRenderer(InterfaceSystem system, InterfaceFonts fonts, SpriteTextures textures)
    {
        _system = system;
        _fonts = fonts;
        _textures = textures;
    }

    /// <inheritdoc/>
    public int Order => 100;

    /// <summary>The interface system whose canvases this pass draws.</summary>
    public InterfaceSystem System => _system;

    /// <summary>
    /// Installs the interface on a host with an open window: the <see cref="InterfaceSystem"/> (pointer routing and the
    /// pointer-over-interface test; the input system must be installed first), the fonts from fonts/ beside the
    /// program (their metrics become <see cref="Text.Metrics"/>) and this drawing pass. Fonts and textures are released
    /// when the host ends.
    /// </summary>
    public static InterfaceRenderer Install(GameWindow window, Host host)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(host);
        InterfaceSystem system = InterfaceSystem.Install(host);
        InterfaceFonts fonts = InterfaceFonts.Load(Path.Combine(AppContext.BaseDirectory, "fonts"));
        Text.Metrics = fonts.Metrics;
        var renderer = new InterfaceRenderer(system, fonts, new SpriteTextures(host.Options.ContentRoot));
        window.AddPass(renderer);
        host.Ended += renderer.Release;
        return renderer;
    }

    /// <inheritdoc/>
    public void Draw(int width, int height)
    {
        if (_released)
            return;
        ReadOnlySpan<InterfaceElement> elements = _system.CollectElements(width, height);
        for (int i = 0; i < elements.Length; i++)
        {
            ref readonly InterfaceElement e = ref elements[i];
            if (e.Graphic is UIImage image)
                DrawImage(image, e);
            else if (e.Graphic is Text text)
                DrawText(text, e);
        }
    }

    private void DrawImage(UIImage image, in InterfaceElement e)
    {
        RaylibColor color = ToRaylib(image.TintedColor, e.Alpha);
        Rect rect = e.ScreenRect;
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f || image.FillAmount <= 0f)
            return;
        Sprite? sprite = image.Sprite;
        if (sprite is null)
        {
            DrawPlain(image, rect, MathF.Abs(e.PixelScale.Y), color);
            return;
        }
        if (_textures.Get(sprite, image) is not { } texture)
            return;
        Rectangle source = SourceRect(sprite, texture);
        if (image.FillMethod == ImageFillMethod.Radial && image.FillAmount < 1f)
        {
            DrawRadial(rect, image.FillAmount, texture, source, color);
            return;
        }
        Rect filled = ImageFill.Linear(rect, image.FillMethod, image.FillAmount);
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.FillMethod == ImageFillMethod.Horizontal)
            source.Width *= amount;
        else if (image.FillMethod == ImageFillMethod.Vertical)
        {
            source.Y += source.Height * (1f - amount);
            source.Height *= amount;
        }
        Raylib.DrawTexturePro(texture, source, ToRectangle(filled), Vector2.Zero, 0f, color);
    }

    private void DrawPlain(UIImage image, in Rect rect, float pixelsPerUnit, RaylibColor color)
    {
        if (image.FillMethod == ImageFillMethod.Radial && image.FillAmount < 1f)
        {
            DrawRadial(rect, image.FillAmount, null, default, color);
            return;
        }
        Rect filled = ImageFill.Linear(rect, image.FillMethod, image.FillAmount);
        float radius = image.CornerRadius * pixelsPerUnit;
        float shorter = MathF.Min(filled.Width, filled.Height);
        if (radius <= 0.5f || shorter <= 0f)
            Raylib.DrawRectangleRec(ToRectangle(filled), color);
        else
            Raylib.DrawRectangleRounded(ToRectangle(filled), MathF.Min(1f, 2f * radius / shorter), 0, color);
    }

    private static void DrawRadial(in Rect rect, float amount, Texture2D? texture, Rectangle source, RaylibColor color)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int count = ImageFill.Radial(rect, amount, points);
        if (count < 3)
            return;
        float texW = texture?.Width ?? 1f, texH = texture?.Height ?? 1f;
        // Triangles go out as quads with a repeated last corner, as raylib's own shapes do: the batch keeps one draw mode,
        // and a texture set before a change of mode would be dropped.
        Rlgl.CheckRenderBatchLimit((count - 2) * 4);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The fan's outline runs clockwise on screen; raylib wants counter-clockwise corners, so each triangle is reversed.
        for (int i = 1; i + 1 < count; i++)
        {
            Vertex(points[0], rect, source, texW, texH, texture.HasValue);
            Vertex(points[i + 1], rect, source, texW, texH, texture.HasValue);
            Vertex(points[i], rect, source, texW, texH, texture.HasValue);
            Vertex(points[i], rect, source, texW, texH, texture.HasValue);
        }
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private static void Vertex(Vector2 p, in Rect rect, Rectangle source, float texW, float texH, bool textured)
    {
        if (textured)
        {
            float u = (source.X + (p.X - rect.X) / rect.Width * source.Width) / texW;
            float v = (source.Y + (p.Y - rect.Y) / rect.Height * source.Height) / texH;
            Rlgl.TexCoord2f(u, v);
        }
        else
        {
            Rlgl.TexCoord2f(0f, 0f);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe void DrawText(Text text, in InterfaceElement e)
    {
        RaylibColor color = ToRaylib(text.TintedColor, e.Alpha);
        if (color.A == 0 || text.FontSize <= 0f)
            return;
        ReadOnlySpan<TextLine> lines = text.GetLines(e.LocalSize.X, e.LocalSize.Y);
        if (lines.Length == 0)
            return;
        if (text.RendererData is not EncodedText encoded)
        {
            encoded = new EncodedText();
            text.RendererData = encoded;
        }
        encoded.Update(text.Value, text.LayoutVersion, lines);
        Font font = _fonts.For(text.FontWeight);
        float sx = MathF.Abs(e.PixelScale.X), sy = MathF.Abs(e.PixelScale.Y);
        float size = text.FontSize * sy;
        // The glyph box is one font size tall; the rest of the line height is shared above and below it.
        float inset = (_fonts.Metrics.LineHeight(text.FontSize, text.FontWeight) - text.FontSize) * 0.5f;
        Rect rect = e.ScreenRect;
        fixed (byte* bytes = encoded.Bytes)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Length == 0)
                    continue;
                var position = new Vector2(MathF.Round(rect.X + lines[i].X * sx), MathF.Round(rect.Y + (lines[i].Y + inset) * sy));
                Raylib.DrawTextEx(font, (sbyte*)(bytes + encoded.Offsets[i]), position, size, 0f, color);
            }
        }
    }

    private static Rectangle SourceRect(Sprite sprite, Texture2D texture)
    {
        Vector4 r = sprite.Rect;
        if (r.Z <= 0f || r.W <= 0f)
            return new Rectangle(0f, 0f, texture.Width, texture.Height);
        // Sprite rectangles count y from the bottom of the texture; raylib counts from the top.
        return new Rectangle(r.X, texture.Height - r.Y - r.W, r.Z, r.W);
    }

    private static Rectangle ToRectangle(in Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RaylibColor ToRaylib(EngineColor c, float alpha) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void Release()
    {
        if (_released)
            return;
        _released = true;
        if (Text.Metrics == _fonts.Metrics)
            Text.Metrics = MonospaceFontMetrics.Instance;
        // After the window has closed, the GPU objects are gone with it.
        if (Raylib.IsWindowReady())
        {
            _textures.Dispose();
            _fonts.Dispose();
        }
    }
}
