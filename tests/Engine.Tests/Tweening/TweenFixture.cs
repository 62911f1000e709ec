using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Tweening;

/// <summary>A host with a tween system; frames are 1/16 s so that sums of frame times stay exact in floats.</summary>
public abstract class TweenFixture : HostFixture
{
    protected const float Dt = 1f / 16f;

    protected TweenFixture() => Tweens = TweenSystem.Install(Host);

    protected TweenSystem Tweens { get; }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Host.RunFrame(Dt);
    }

    protected static Entity EntityAt(Vector3 position, string name = "mover")
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        return e;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    protected void AssertNoErrors() => Assert.Empty(Sink.OfLevel(LogLevel.Error));
}
