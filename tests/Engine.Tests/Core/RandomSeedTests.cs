namespace Warpdrop.Engine.Tests.Core;

public sealed class RandomSeedTests
{
    private static float[] DrawsOfAHost(int? seed)
    {
        using var host = new Host(new HostOptions { RandomSeed = seed });
        return [EngineRandom.Value, EngineRandom.Value, EngineRandom.Value];
    }

    /// <summary>Two hosts given the same seed draw the same numbers (a window and its headless twin show the same particles); other seeds, others.</summary>
    [Fact]
    public void HostsWithTheSameSeed_DrawTheSameNumbers()
    {
        float[] first = DrawsOfAHost(7);
        EngineRandom.Seed(99);
        Assert.Equal(first, DrawsOfAHost(7));
        Assert.NotEqual(first, DrawsOfAHost(8));
    }
}
