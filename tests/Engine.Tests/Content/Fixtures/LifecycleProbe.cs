/*
 * Logs creation to a static list shared with CallbackProbe, so tests clear it before checking it;
 * the counts are per instance.
 */
namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>Counts its lifecycle calls.</summary>
public sealed class LifecycleProbe : Component
{
    public static readonly List<string> Log = [];
    public int Created;
    public int EnabledCount;
    public string Tag = "";

    protected internal override void OnCreated()
    {
        Created++;
        Log.Add("created " + Tag);
    }

    protected internal override void OnEnabled() => EnabledCount++;
}
