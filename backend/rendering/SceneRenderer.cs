using System.Numerics;
using Raylib_cs;
using Warpdrop.Engine;
using RlMaterial = Raylib_cs.Material;

namespace Warpdrop.Backend.Rendering;

/// <summary>
/// Draws the 3D picture each frame (draw order 0, before the interface): the sky gradient, then every enabled renderer
/// of the loaded scenes and of the entities kept across loads, seen through the first enabled <see cref="Camera"/>.
/// Opaque surfaces come first, lit by the strongest directional light (with soft shadows from a shadow map), up to four
/// point lights, the ambient light and the fog of <see cref="RenderSettings"/>; then transparent surfaces from far to
/// near; then sprites and alpha-blended effects; then glowing (additive) beams, trails and particles. GPU meshes and
/// textures are made once per engine mesh and texture path and reused; a drawn frame allocates no managed memory.
/// </summary>
public sealed partial class SceneRenderer : IDrawPass, IDisposable
{
    /// <summary>The width and height of the shadow map in texels.</summary>
    public const int ShadowMapSize = 2048;

    private const float Deg2Rad = MathF.PI / 180f;

    private readonly Host _host;
    private readonly GameWindow _window;
    private readonly LitShader _lit;
    private readonly Shader _depthShader;
    private readonly Shader _skyShader;
    private readonly Shader _outlineShader;
    private readonly int _outlineWidth;
    private readonly RlMaterial _outlineMaterial;
    private readonly int _skyRect, _skyTop, _skyBottom, _skyAngle;
    private readonly RlMaterial _litMaterial;
    private readonly RlMaterial _depthMaterial;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly EffectTextures _effects;
    private readonly ShadowMap _shadow;
    private readonly Light?[] _points = new Light?[LightSelection.MaxPointLights];
    private readonly List<Entity> _roots = new(64);
    private readonly List<Camera> _cameras = new(8);
    private float[] _sortKeys = new float[64];
    private MeshRenderer[] _sortItems = new MeshRenderer[64];
    private long[] _opaqueKeys = new long[256];
    private MeshRenderer[] _opaqueItems = new MeshRenderer[256];
    private int _opaqueCount;
    private ViewVolume _view;
    private Camera? _camera;
    private Vector3 _viewPos, _viewForward, _viewUp, _viewRight;

    internal SceneRenderer(Host host, GameWindow window)
    {
        _host = host;
        _window = window;
        _lit = new LitShader();
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _skyShader = Raylib.LoadShaderFromMemory(null, ShaderSources.SkyFragment);
        _outlineShader = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        _outlineWidth = Raylib.GetShaderLocation(_outlineShader, "uOutlineWidth");
        _skyRect = Raylib.GetShaderLocation(_skyShader, "uRect");
        _skyTop = Raylib.GetShaderLocation(_skyShader, "uTop");
        _skyBottom = Raylib.GetShaderLocation(_skyShader, "uBottom");
        _skyAngle = Raylib.GetShaderLocation(_skyShader, "uAngle");
        _textures = new TextureCache(host.Options.ContentRoot);
        _effects = new EffectTextures();
        _shadow = new ShadowMap(ShadowMapSize);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outlineShader;
        unsafe
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = _shadow.Depth;
        }
    }

    /// <inheritdoc/>
    public int Order => 0;

    /// <summary>The camera drawn through in the last frame, or null when the scenes had none.</summary>
    public Camera? Camera => _camera;

    /// <summary>GPU meshes currently uploaded.</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <inheritdoc/>
    public void Draw(int width, int height)
    {
        DrawSky(width, height);
        Camera? camera = FindCamera();
        if (camera is null)
            return;
        _meshes.BeginFrame();
        Warpdrop.Engine.Transform t = camera.Transform;
        _viewPos = t.Position;
        _viewForward = Vector3.Normalize(t.Forward);
        _viewUp = Vector3.Normalize(t.Up);
        _viewRight = Vector3.Normalize(Vector3.Cross(_viewForward, _viewUp));
        _viewUp = Vector3.Cross(_viewRight, _viewForward);
        // A haptic's shake moves only the picture: the camera's transform, which pointer rays start from, stays put.
        _viewPos += HapticShake.Offset(_viewRight, _viewUp);

        int pointCount = LightSelection.Select(_viewPos, _points, out Light? sun);
        bool shadows = sun is not null && sun.Shadows && sun.ShadowStrength > 0f;
        if (shadows)
            DrawShadowMap(Vector3.Normalize(sun!.Transform.Forward));

        float far = MathF.Max(camera.FarClip, camera.NearClip + 0.01f);
        Matrix4x4 projection = Raymath.MatrixPerspective(camera.FieldOfView * Deg2Rad, (float)width / height, camera.NearClip, far);
        _view = ViewVolume.Perspective(_viewPos, _viewForward, _viewUp, _viewRight, camera.FieldOfView * Deg2Rad, (float)width / height, camera.NearClip, far);
        Matrix4x4 view = Raymath.MatrixLookAt(_viewPos, _viewPos + _viewForward, _viewUp);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(sun, shadows, pointCount);
        int transparent = DrawOpaque();
        DrawOutlines();
        DrawTransparent(transparent);
        DrawEffects(blendAdditive: false);
        DrawEffects(blendAdditive: true);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _window.ApplyPicture2D();
    }

    private void DrawSky(int width, int height)
    {
        PictureRect p = _window.Picture;
        var rect = new Vector4(p.X, _window.Height - p.Y - p.Height, p.Width, p.Height);
        Raylib.SetShaderValue(_skyShader, _skyRect, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_skyShader, _skyTop, RaylibConvert.Rgb(RenderSettings.SkyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_skyShader, _skyBottom, RaylibConvert.Rgb(RenderSettings.SkyBottomColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_skyShader, _skyAngle, RenderSettings.SkyRotation * Deg2Rad, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_skyShader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void SetFrameUniforms(Light? sun, bool shadows, int pointCount)
    {
        _lit.SetCamera(_viewPos);
        Vector3 sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        Vector3 sunColor = sun is null ? Vector3.Zero : RaylibConvert.Rgb(sun.Color, sun.Intensity);
        // About one and a half texels of the map in world units: enough to clear a surface's own depth at grazing light.
        float normalOffset = 1.5f * _shadow.TexelWorldSize;
        _lit.SetSun(sunDir, sunColor, shadows, sun?.ShadowStrength ?? 0f, _shadow.ViewProjection, 1f / _shadow.Size, normalOffset);
        _lit.SetAmbientAndFog(RaylibConvert.Rgb(RenderSettings.AmbientColor), RenderSettings.FogEnabled,
            RaylibConvert.Rgb(RenderSettings.FogColor), RenderSettings.FogStart, RenderSettings.FogEnd);
        _lit.SetPointLights(_points, pointCount);
    }

    /// <summary>The first enabled camera of the loaded scenes, then of the kept entities; searched again only when the last one is gone.</summary>
    private Camera? FindCamera()
    {
        if (_camera is not null && !_camera.IsDestroyed && _camera.IsActiveAndEnabled)
            return _camera;
        _camera = null;
        SceneRegistry scenes = _host.Scenes;
        for (int i = 0; i <= scenes.Count && _camera is null; i++)
        {
            _roots.Clear();
            (i < scenes.Count ? scenes.GetSceneAt(i) : scenes.PersistentScene).GetRootEntities(_roots);
            for (int r = 0; r < _roots.Count && _camera is null; r++)
            {
                _cameras.Clear();
                _roots[r].GetComponentsInChildren(_cameras);
                for (int c = 0; c < _cameras.Count; c++)
                {
                    if (_cameras[c].IsActiveAndEnabled)
                    {
                        _camera = _cameras[c];
                        break;
                    }
                }
            }
        }
        _roots.Clear();
        _cameras.Clear();
        return _camera;
    }

    /// <summary>Frees the GPU resources; called by the window before it closes.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _effects.Dispose();
        _shadow.Dispose();
        unsafe
        {
            // UnloadMaterial would also unload the shared shaders; free only the map tables.
            Raylib.MemFree(_litMaterial.Maps);
            Raylib.MemFree(_depthMaterial.Maps);
            Raylib.MemFree(_outlineMaterial.Maps);
        }
        _lit.Dispose();
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_skyShader);
        Raylib.UnloadShader(_outlineShader);
    }
}
