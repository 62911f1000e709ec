/*
 * Loads the lit shader program once and feeds its uniforms from engine values. The constructor
 * compiles the program and resolves each uniform name to an integer location, and the setters then
 * write through those stored locations without further name lookups. Uniform values live in the GL
 * program, so whatever a setter wrote stays in force for later draws until it is written again.
 * Camera, sun, ambient, fog and point lights can therefore be set once for many draws, while
 * surface values must be set again whenever the next draw needs different ones. A GL context must
 * exist from construction through disposal.
 */
using System.Numerics;
using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend.Rendering;

/// <summary>The lit surface program with its uniform locations, looked up once; the per-frame and per-draw setters allocate nothing.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _emission, _smoothness, _receiveShadows, _stripeColor, _stripeSpacing;
    private readonly int _viewPos, _sunDir, _sunColor, _shadowsOn, _shadowStrength, _shadowTexel, _shadowNormalOffset, _lightVP, _ambient;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    private readonly int _fogColor, _fogStart, _fogEnd, _fogOn;
    /// <summary>
    /// Scratch space that SetPointLights refills on each call, which keeps it free of allocations.
    /// The lengths must stay equal to the element count passed to the array uploads there.
    /// </summary>
    private readonly Vector3[] _pointPositions = new Vector3[LightSelection.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LightSelection.MaxPointLights];
    private readonly float[] _pointRanges = new float[LightSelection.MaxPointLights];

    public LitShader()
    {
        // Must be assigned before the first Location call, which reads this property.
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile.");
        _emission = Location("uEmission");
        _smoothness = Location("uSmoothness");
        _receiveShadows = Location("uReceiveShadows");
        _stripeColor = Location("uStripeColor");
        _stripeSpacing = Location("uStripeSpacing");
        _viewPos = Location("uViewPos");
        _sunDir = Location("uSunDir");
        _sunColor = Location("uSunColor");
        _shadowsOn = Location("uShadowsOn");
        _shadowStrength = Location("uShadowStrength");
        _shadowTexel = Location("uShadowTexel");
        _shadowNormalOffset = Location("uShadowNormalOffset");
        _lightVP = Location("uLightVP");
        _ambient = Location("uAmbient");
        _pointCount = Location("uPointCount");
        _pointPos = Location("uPointPos");
        _pointColor = Location("uPointColor");
        _pointRange = Location("uPointRange");
        _fogColor = Location("uFogColor");
        _fogStart = Location("uFogStart");
        _fogEnd = Location("uFogEnd");
        _fogOn = Location("uFogOn");
        // Shader is a struct, so the property returns a copy, but Locs is a pointer: the write
        // lands in the native table that all copies share. It takes effect only for materials that
        // carry the shadow map in their BRDF map.
        unsafe
        {
            // raylib binds a material's map textures to the locations in this table; the shadow map rides in the BRDF slot.
            Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Location("uShadowMap");
        }
    }

    public Shader Shader { get; }

    public void SetCamera(Vector3 position) => Raylib.SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    /// <summary>
    /// The sun for this frame: <paramref name="texel"/> is one shadow-map texel in map coordinates (0..1) and
    /// <paramref name="normalOffset"/> how far, in world units, surfaces look up the map off themselves.
    /// </summary>
    public void SetSun(Vector3 direction, Vector3 color, bool shadows, float shadowStrength, Matrix4x4 lightViewProjection, float texel, float normalOffset)
    {
        Raylib.SetShaderValue(Shader, _sunDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _shadowsOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowStrength, shadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, new Vector2(texel, texel), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
        // Sent as received, without the transpose that RaylibConvert.ToRaylib applies, so the
        // caller must supply it already in raylib's layout.
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
    }

    public void SetAmbientAndFog(Vector3 ambient, bool fog, Vector3 fogColor, float start, float end)
    {
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogOn, fog ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, end, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Expects count to be no greater than either lights.Length or MaxPointLights. A null entry
    /// below count still takes up its slot, as a black light.
    /// </summary>
    public void SetPointLights(Light?[] lights, int count)
    {
        // Runs over all slots, not just count, so no light from an earlier call lingers in the
        // reused arrays. With count 2, slots 0 and 1 take the lights and the rest become black at
        // the origin with range 1.
        for (int i = 0; i < LightSelection.MaxPointLights; i++)
        {
            Light? l = i < count ? lights[i] : null;
            _pointPositions[i] = l?.Transform.Position ?? Vector3.Zero;
            // Intensity is multiplied in here without clamping: a channel of 0.5 at intensity 4 is
            // sent as 2.
            _pointColors[i] = l is null ? Vector3.Zero : RaylibConvert.Rgb(l.Color, l.Intensity);
            _pointRanges[i] = l?.Range ?? 1f;
        }
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV<Vector3>(Shader, _pointPos, _pointPositions, ShaderUniformDataType.Vec3, LightSelection.MaxPointLights);
        Raylib.SetShaderValueV<Vector3>(Shader, _pointColor, _pointColors, ShaderUniformDataType.Vec3, LightSelection.MaxPointLights);
        Raylib.SetShaderValueV<float>(Shader, _pointRange, _pointRanges, ShaderUniformDataType.Float, LightSelection.MaxPointLights);
    }

    public void SetSurface(Vector3 emission, float smoothness, bool receiveShadows, Vector4 stripeColor, float stripeSpacing)
    {
        Raylib.SetShaderValue(Shader, _stripeColor, stripeColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _stripeSpacing, stripeSpacing, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _smoothness, smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _receiveShadows, receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Returns -1 for a name that is not an active uniform, which also happens when the GLSL
    /// compiler drops one that does not affect the output. That only logs a warning, since OpenGL
    /// ignores writes to location -1.
    /// </summary>
    private int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(Shader, name);
        if (loc < 0)
            Log.Warning($"The lit shader has no uniform '{name}'", null);
        return loc;
    }

    /// <summary>
    /// Frees the program together with its location table, so no setter may be called afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
