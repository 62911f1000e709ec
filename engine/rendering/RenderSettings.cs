namespace Warpdrop.Engine;

/// <summary>
/// The look of the whole picture: ambient light, linear distance fog, the background sky gradient (which can turn) and
/// the reach of the sun's shadows. Read by the renderer at every frame, so changes show at the next frame. A
/// <see cref="RenderEnvironment"/> in a scene sets these when it is enabled. Main thread only.
/// </summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from all around, added to the lights. Default a soft lavender grey.</summary>
    public static Color AmbientColor { get; set; }

    /// <summary>Whether distant surfaces fade into <see cref="FogColor"/>. Default true.</summary>
    public static bool FogEnabled { get; set; }

    /// <summary>The colour surfaces fade to. Default the sky's lower colour.</summary>
    public static Color FogColor { get; set; }

    /// <summary>The distance from the camera in world units where fog begins. Default 20.</summary>
    public static float FogStart { get; set; }

    /// <summary>The distance from the camera in world units where fog is complete (greater than <see cref="FogStart"/>). Default 60.</summary>
    public static float FogEnd { get; set; }

    /// <summary>The background colour at the top of the picture (before rotation). Default a pale blue.</summary>
    public static Color SkyTopColor { get; set; }

    /// <summary>The background colour at the bottom of the picture (before rotation). Default a pale peach.</summary>
    public static Color SkyBottomColor { get; set; }

    /// <summary>
    /// The turn of the background gradient in degrees, counter-clockwise: 0 runs from <see cref="SkyBottomColor"/> at
    /// the bottom to <see cref="SkyTopColor"/> at the top, 90 from right to left. Default 0.
    /// </summary>
    public static float SkyRotation { get; set; }

    /// <summary>How far from the camera, in world units, the sun's shadows reach. Default 30.</summary>
    public static float ShadowDistance { get; set; }

    static RenderSettings() => Reset();

    /// <summary>Back to the defaults.</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.52f, 0.52f, 0.6f);
        FogEnabled = true;
        SkyTopColor = new Color(0.62f, 0.76f, 0.96f);
        SkyBottomColor = new Color(0.99f, 0.86f, 0.82f);
        FogColor = new Color(0.93f, 0.86f, 0.88f);
        FogStart = 20f;
        FogEnd = 60f;
        SkyRotation = 0f;
        ShadowDistance = 30f;
    }
}
