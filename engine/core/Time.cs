namespace Warpdrop.Engine;

/// <summary>The running host's time, for code that has no host at hand.</summary>
public static class Time
{
    /// <inheritdoc cref="GameClock.DeltaTime"/>
    public static float DeltaTime => Host.Current.Time.DeltaTime;

    /// <inheritdoc cref="GameClock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => Host.Current.Time.UnscaledDeltaTime;

    /// <summary>The fixed physics step in seconds (0.02).</summary>
    public static float FixedDeltaTime => GameClock.FixedStep;

    /// <inheritdoc cref="GameClock.GameTime"/>
    public static float GameTime => (float)Host.Current.Time.GameTime;

    /// <inheritdoc cref="GameClock.UnscaledGameTime"/>
    public static float UnscaledGameTime => (float)Host.Current.Time.UnscaledGameTime;

    /// <inheritdoc cref="GameClock.TimeScale"/>
    public static float TimeScale
    {
        get => Host.Current.Time.TimeScale;
        set => Host.Current.Time.TimeScale = value;
    }

    /// <inheritdoc cref="GameClock.FrameCount"/>
    public static long FrameCount => Host.Current.Time.FrameCount;
}
