namespace Warpdrop.Engine;

/// <summary>
/// The authored look of a scene: when enabled it copies its values into <see cref="RenderSettings"/> (the last one
/// enabled wins), and while enabled it turns the sky gradient by <see cref="SkySpinSpeed"/> degrees per second of
/// scaled time. Disabling it leaves the settings as they are.
/// </summary>
public sealed class RenderEnvironment : Component
{
    private Color _ambientColor = new(0.52f, 0.52f, 0.6f);
    private bool _fog = true;
    private Color _fogColor = new(0.93f, 0.86f, 0.88f);
    private float _fogStart = 20f;
    private float _fogEnd = 60f;
    private Color _skyTopColor = new(0.62f, 0.76f, 0.96f);
    private Color _skyBottomColor = new(0.99f, 0.86f, 0.82f);
    private float _skyRotation;
    private float _skySpinSpeed;
    private float _shadowDistance = 30f;

    /// <summary>Degrees per second the sky gradient turns while this is enabled (counter-clockwise for positive values). Default 0.</summary>
    public float SkySpinSpeed
    {
        get => _skySpinSpeed;
        set => _skySpinSpeed = value;
    }

    /// <summary>Copies the authored values into <see cref="RenderSettings"/> now.</summary>
    public void Apply()
    {
        RenderSettings.AmbientColor = _ambientColor;
        RenderSettings.FogEnabled = _fog;
        RenderSettings.FogColor = _fogColor;
        RenderSettings.FogStart = _fogStart;
        RenderSettings.FogEnd = MathF.Max(_fogEnd, _fogStart + 0.001f);
        RenderSettings.SkyTopColor = _skyTopColor;
        RenderSettings.SkyBottomColor = _skyBottomColor;
        RenderSettings.SkyRotation = _skyRotation;
        RenderSettings.ShadowDistance = MathF.Max(_shadowDistance, 1f);
    }

    protected internal override void OnEnabled() => Apply();

    protected internal override void OnFrame()
    {
        if (_skySpinSpeed != 0f)
            RenderSettings.SkyRotation = (RenderSettings.SkyRotation + _skySpinSpeed * Time.DeltaTime) % 360f;
    }
}
