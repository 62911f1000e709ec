/*
 * Checks delayed destruction from both sides of its 0.5 s deadline, by running the host for a
 * counted number of frames.
 */
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class EntityExtTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destroy_WithADelay_WaitsThatManySecondsOfGameTime()
    {
        var entity = new Entity("e");

        entity.Destroy(0.5f);
        _host.RunFrames(24);   // 0.4 s
        // Read now, because the next frames pass the deadline.
        bool destroyedEarly = entity.IsDestroyed;
        _host.RunFrames(12);   // 0.6 s

        Assert.False(destroyedEarly);
        Assert.True(entity.IsDestroyed);
    }
}
