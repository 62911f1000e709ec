using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A red flash over the screen the moment a level is failed: strongest at the edges, lighter in the middle, it rises
/// within a few frames and fades out, so the hit reads at once while the level is rebuilt behind it. It runs on
/// unscaled time, so pausing right after the hit does not leave the screen red.
/// </summary>
public sealed class FailFlash : Component
{
    private const int TextureWidth = 36;
    private const int TextureHeight = 64;

    private EventObject? _levelFail;
    private UIImage? _image;
    private Color _color = new(0.9f, 0.1f, 0.12f, 1f);
    private float _peakAlpha = 0.8f;
    private float _riseSeconds = 0.05f;
    private float _fadeSeconds = 0.55f;

    // Seconds since the flash began; negative while it is not showing.
    [NonSerialized]
    private float _elapsed = -1f;

    [NonSerialized]
    private Action? _onFail;

    /// <summary>True from a fail until the flash has faded out.</summary>
    public bool IsShowing => _elapsed >= 0f;

    /// <summary>The overlay's current opacity, 0 when it is not showing.</summary>
    public float Alpha => IsShowing && _image is not null ? _image.Color.A : 0f;

    /// <summary>Seconds from the hit until the flash is gone.</summary>
    public float Duration => _riseSeconds + _fadeSeconds;

    protected override void OnCreated()
    {
        if (_image is null)
        {
            Log.Warning("Fail flash " + Name + " has no image", this);
            return;
        }
        _image.Sprite = BuildVignette();
        _image.RaycastTarget = false;
        Hide();
    }

    protected override void OnEnabled()
    {
        _onFail ??= Flash;
        _levelFail?.BindEvent(_onFail);
    }

    protected override void OnDisabled()
    {
        if (_onFail is not null)
            _levelFail?.UnbindEvent(_onFail);
        Hide();
    }

    /// <summary>Starts the flash from its beginning (a second hit while it shows starts it again).</summary>
    public void Flash()
    {
        if (_image is null)
            return;
        _elapsed = 0f;
        _image.Enabled = true;
        Apply();
    }

    protected override void OnFrame()
    {
        if (_elapsed < 0f)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= Duration)
        {
            Hide();
            return;
        }
        Apply();
    }

    /// <summary>
    /// The opacity <paramref name="seconds"/> after the hit: it starts at half the peak, so the frame of the hit already
    /// shows it, eases up to the peak, then fades out quadratically.
    /// </summary>
    public float AlphaAt(float seconds)
    {
        if (seconds < 0f || seconds >= Duration)
            return 0f;
        if (seconds < _riseSeconds)
        {
            float r = seconds / _riseSeconds;
            return _peakAlpha * (0.5f + (0.5f * (1f - ((1f - r) * (1f - r)))));
        }
        float f = 1f - ((seconds - _riseSeconds) / _fadeSeconds);
        return _peakAlpha * f * f;
    }

    private void Apply() => _image!.Color = new Color(_color.R, _color.G, _color.B, AlphaAt(_elapsed));

    private void Hide()
    {
        _elapsed = -1f;
        if (_image is null)
            return;
        _image.Color = new Color(_color.R, _color.G, _color.B, 0f);
        _image.Enabled = false;
    }

    /// <summary>White with an opacity that is light in the middle and full at the edges; the image's colour tints it.</summary>
    private static Sprite BuildVignette()
    {
        var pixels = new byte[TextureWidth * TextureHeight * 4];
        for (int y = 0; y < TextureHeight; y++)
        {
            float v = ((y + 0.5f) / TextureHeight * 2f) - 1f;
            for (int x = 0; x < TextureWidth; x++)
            {
                float u = ((x + 0.5f) / TextureWidth * 2f) - 1f;
                // A rounded square in the screen's proportions: the edges redden more than a circle would.
                float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 3f) + MathF.Pow(MathF.Abs(v), 3f), 1f / 3f);
                float edge = Math.Clamp((d - 0.35f) / 0.7f, 0f, 1f);
                edge = edge * edge * (3f - (2f * edge));
                float a = 0.18f + (0.82f * edge);
                int p = ((y * TextureWidth) + x) * 4;
                pixels[p] = 255;
                pixels[p + 1] = 255;
                pixels[p + 2] = 255;
                pixels[p + 3] = (byte)(a * 255f);
            }
        }
        return new Sprite
        {
            Name = "fail vignette",
            TextureSize = new Int2(TextureWidth, TextureHeight),
            Rect = new System.Numerics.Vector4(0f, 0f, TextureWidth, TextureHeight),
            Pixels = pixels,
        };
    }
}
