using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>A resting kinematic body outside the scene of play falls asleep; what sleeps on it wakes when it goes.</summary>
public sealed class SleepTests : PhysicsFixture
{
    public enum Change { SwitchedOff, TurnedDynamic, MovedAway }

    [Theory]
    [InlineData(Change.SwitchedOff)]
    [InlineData(Change.TurnedDynamic)]
    [InlineData(Change.MovedAway)]
    public void ACrateAsleepOnAKinematicPlatform_FallsWhenThePlatformGoes(Change change)
    {
        Ground();
        Rigidbody platform = Crate("platform", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f), kinematic: true);
        Rigidbody crate = Crate("crate", new Vector3(0f, 2.4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Step(240);
        Assert.True(crate.IsSleeping, "the crate rests on the platform and sleeps");
        Assert.True(platform.IsSleeping, "the resting platform sleeps too");
        float restingAt = crate.Position.Y;

        switch (change)
        {
            case Change.SwitchedOff:
                platform.Entity.SetActive(false);
                break;
            case Change.TurnedDynamic:
                platform.IsKinematic = false;
                platform.UseGravity = false;
                break;
            case Change.MovedAway:
                platform.Transform.Position = new Vector3(5f, 2f, 0f);
                break;
        }
        Step(40);

        Assert.True(crate.Position.Y < restingAt - 1f, $"the crate should have fallen from {restingAt}, is at {crate.Position.Y}");
    }
}
