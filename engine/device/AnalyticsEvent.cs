namespace Warpdrop.Engine;

/// <summary>
/// One call to the analytics service: its <paramref name="Kind"/> (one of the <see cref="AnalyticsClient"/> constants),
/// the level number of a level start and the step name of a tutorial step start.
/// </summary>
public readonly record struct AnalyticsEvent(string Kind, int? Level = null, string? Step = null);
