using System.Numerics;
using Raylib_cs;

namespace Warpdrop.Backend.Rendering;

/// <summary>
/// The sun's shadow map: a square depth texture drawn from the light's side with an orthographic view that covers a
/// sphere around the part of the scene in front of the camera.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;
    private readonly uint _colorTexture;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        // A colour attachment keeps the framebuffer complete on drivers that refuse depth-only ones.
        unsafe
        {
            _colorTexture = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        }
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    }

    public int Size { get; }

    public Texture2D Depth { get; }

    public Matrix4x4 View { get; private set; }

    /// <summary>The width of one texel in world units, as last aimed.</summary>
    public float TexelWorldSize { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>The sides of the covered window, as last aimed: a caster wholly outside them throws no shadow into the map.</summary>
    public ViewVolume Volume { get; private set; }

    /// <summary>The world-to-shadow-map clip transform for the lit shader (raylib layout).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Aims the map: light travelling along <paramref name="direction"/>, covering a sphere of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public void Aim(Vector3 direction, Vector3 centre, float radius)
    {
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The light's view is anchored at the world origin, so that moving the covered window in whole texels keeps
        // shadow edges from crawling as the camera moves.
        Matrix4x4 view = Raymath.MatrixLookAt(-direction, Vector3.Zero, up);
        float texel = 2f * radius / Size;
        TexelWorldSize = texel;
        Vector3 c = Raymath.Vector3Transform(centre, view);
        float cx = MathF.Floor(c.X / texel) * texel, cy = MathF.Floor(c.Y / texel) * texel;
        float depth = -c.Z;
        // Casters up to this far toward the light from the covered sphere still throw their shadows into it.
        const float Reach = 40f;
        Matrix4x4 projection = Raymath.MatrixOrtho(cx - radius, cx + radius, cy - radius, cy + radius, depth - radius - Reach, depth + radius + 5f);
        View = view;
        Projection = projection;
        // The view's axes as the look-at builds them: x across the light and its own direction, y the remaining one.
        Vector3 right = Vector3.Normalize(Vector3.Cross(direction, up));
        Vector3 lightUp = Vector3.Cross(right, direction);
        Volume = ViewVolume.Sides(-direction + right * cx + lightUp * cy, lightUp, right, radius + texel * 2f);
        ViewProjection = Raymath.MatrixMultiply(view, projection);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(Depth.Id);
        Rlgl.UnloadTexture(_colorTexture);
    }
}
