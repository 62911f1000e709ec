/*
 * Calls SOSingleton services directly, without a host or an initializer, to pin down how
 * registration works. Constructing an asset does not register it; the first successful Initialize
 * does, and Destruct does not undo that. Service counts its own start-up and tear-down, which run
 * only when the base method returns true.
 */
using Quarrix.Runtime.Singletons;

namespace Quarrix.Runtime.Tests.Foundation.Singletons;

// Registrations last for the whole process, so every test uses its own closed service type (one tag per test).
public sealed class SOSingletonTests
{
    private sealed class Service<TTag> : SOSingleton<Service<TTag>>
    {
        public int StartUps;
        public int TearDowns;

        public override bool Initialize()
        {
            // False means the type already has a registered asset, possibly this very one, so
            // start-up must not run.
            if (!base.Initialize())
                return false;
            StartUps++;
            return true;
        }

        public override bool Destruct()
        {
            // The base only answers whether this asset is registered. As the registration stays, a
            // repeated Destruct passes this check and counts another tear-down.
            if (!base.Destruct())
                return false;
            TearDowns++;
            return true;
        }
    }

    private sealed class FirstWins;
    private sealed class StaysRegistered;
    private sealed class Untouched;

    [Fact]
    public void TypeWithoutInitializedAsset_HasNoInstance()
    {
        // Constructed and dropped without Initialize, which must leave the static slot empty.
        _ = new Service<Untouched>();

        Assert.Null(Service<Untouched>.Instance);
        Assert.False(Service<Untouched>.Exists);
    }

    [Fact]
    public void FirstInitializedAsset_BecomesInstance_AndAnotherOfTheTypeIsRefused()
    {
        var first = new Service<FirstWins>();
        var second = new Service<FirstWins>();

        Assert.True(first.Initialize());
        Assert.False(second.Initialize());

        Assert.Same(first, Service<FirstWins>.Instance);
        Assert.True(Service<FirstWins>.Exists);
        Assert.Equal(1, first.StartUps);
        Assert.Equal(0, second.StartUps);
    }

    [Fact]
    public void Destruct_ReportsWhetherTheAssetIsRegistered_AndLeavesTheRegistrationInPlace()
    {
        var first = new Service<StaysRegistered>();
        var second = new Service<StaysRegistered>();
        first.Initialize();
        second.Initialize();

        Assert.True(first.Destruct());
        Assert.False(second.Destruct());
        Assert.Same(first, Service<StaysRegistered>.Instance);
        Assert.Equal(1, first.TearDowns);
        Assert.Equal(0, second.TearDowns);

        // Still registered after tear-down, so neither asset can start again.
        Assert.False(first.Initialize());
        Assert.False(second.Initialize());
        Assert.True(first.Destruct());
        Assert.Equal(1, first.StartUps);
    }
}
