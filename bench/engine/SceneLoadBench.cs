namespace Warpdrop.Bench;

/// <summary>Loading a scene document of 2,000 entities with three components each (written once the content loader lands).</summary>
internal static class SceneLoadBench
{
    public static void Run()
    {
    }
}
