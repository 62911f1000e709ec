using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class PairTableTests : PhysicsFixture
{
    [Fact]
    public void AWarmedWorld_KeepsTheSmallTable_AndAPileBeyondItsRoomKeepsEveryPair()
    {
        // The warm-up's pile grows the table to the library's size; the world starts play with the small one.
        Ground();
        Ball("first", new Vector3(0f, 3f, 0f));
        World world = System.SharedWorld.World;
        Assert.Equal(PairTable.Slots, world.DynamicTree.HashSetInfo.TotalSize);

        // Fifty balls in one spot make 1,225 pairs among them, more than half the small table holds.
        const int Count = 50;
        for (int i = 0; i < Count; i++)
            Ball($"ball {i}", new Vector3(0.01f * i, 10f, 0f), gravity: false);
        Step();

        var reference = new World();
        for (int i = 0; i < Count; i++)
        {
            RigidBody b = reference.CreateRigidBody();
            b.AddShape(new SphereShape(0.5f));
            b.Position = new JVector(0.01f * i, 10f, 0f);
            b.AffectedByGravity = false;
        }
        reference.Step(GameClock.FixedStep, false);

        (int total, int pairs) = world.DynamicTree.HashSetInfo;
        Assert.True(total > PairTable.Slots, $"the table should have grown past {PairTable.Slots} slots, has {total}");
        Assert.True(pairs >= reference.DynamicTree.HashSetInfo.Count,
            $"{pairs} pairs kept, the library's own table holds {reference.DynamicTree.HashSetInfo.Count}");
    }

    [Fact]
    public void ATableWithPairs_IsLeftAlone()
    {
        var world = new World();
        for (int i = 0; i < 2; i++)
            world.CreateRigidBody().AddShape(new SphereShape(0.5f));
        world.Step(GameClock.FixedStep, false);
        int total = world.DynamicTree.HashSetInfo.TotalSize;

        Assert.False(PairTable.ShrinkIfEmpty(world.DynamicTree));
        Assert.Equal(total, world.DynamicTree.HashSetInfo.TotalSize);
        Assert.Equal(1, world.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void OverlappingStaticColliders_MakeNoCandidatePair_WhileBodiesThatMoveStillMeetThem()
    {
        // A floor and a wall standing in it, as every level's room has.
        Ground();
        StaticBox("wall", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        Step(2);
        World world = System.SharedWorld.World;
        Assert.Equal(0, world.DynamicTree.HashSetInfo.Count);

        // Bodies that move still pair with both: one dropped where they meet lands on the floor beside the wall.
        Rigidbody ball = Ball("ball", new Vector3(0.6f, 2f, 0f));
        // A kinematic body is not static: its pair with the floor it lies on is kept for when it is let go.
        Rigidbody plank = Crate("plank", new Vector3(-1.5f, 0.1f, 0f), new Vector3(2f, 0.2f, 0.4f), kinematic: true);
        Step(100);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Transform.Position.X, 0.55f, 1.5f);
        plank.IsKinematic = false;
        Step(50);
        Assert.InRange(plank.Transform.Position.Y, 0.05f, 0.15f);
    }
}
