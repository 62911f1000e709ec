namespace Warpdrop.Engine;

/// <summary>Everything the scene renderer draws this frame: the enabled renderers and lights of every loaded scene and of the entities kept across loads.</summary>
internal static class RenderRegistry
{
    public static readonly RenderList<MeshRenderer> Meshes = new();
    public static readonly RenderList<Light> Lights = new();
    public static readonly RenderList<LineRenderer> Lines = new();
    public static readonly RenderList<TrailRenderer> Trails = new();
    public static readonly RenderList<SpriteRenderer> Sprites = new();
    public static readonly RenderList<ParticleSystem> Particles = new();
    public static readonly RenderList<GlowRenderer> Glows = new();
}
