using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>Asks the window for a frame rate when it is created (12 to 144 frames per second, 60 by default).</summary>
public sealed class FramerateAdjuster : Component
{
    /// <summary>The wanted frames per second, kept within 12 to 144.</summary>
    public int targetFramerate = 60;

    protected override void OnCreated() => Device.TargetFrameRate = Math.Clamp(targetFramerate, 12, 144);
}
