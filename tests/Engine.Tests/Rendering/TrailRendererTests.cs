/*
 * Checks how a trail records the path of a moving entity. Move shifts the entity and runs a frame,
 * in which the trail may add a point, and points older than Time drop off the far end. Index 0 is
 * the newest point.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class TrailRendererTests : HostFixture
{
    private TrailRenderer Trail()
    {
        TrailRenderer t = new Entity("comet").AddComponent<TrailRenderer>();
        t.Time = 0.5f;
        t.MinVertexDistance = 0.1f;
        return t;
    }

    private void Move(TrailRenderer t, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moved before the frame runs, so that frame sees the new position.
            t.Transform.Position += step;
            Host.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void Trail_RecordsPointsAsTheEntityMoves_NewestFirst()
    {
        TrailRenderer t = Trail();
        Move(t, 10, new Vector3(0.2f, 0f, 0f));
        Assert.Equal(10, t.PointCount);
        // Ten steps of 0.2 end at 2; the oldest point is from the first frame, at 0.2.
        Assert.Equal(2f, t.GetPoint(0).X, 4);
        Assert.Equal(0.2f, t.GetPoint(9).X, 4);
        Assert.True(t.GetPointAge(9) > t.GetPointAge(0));
    }

    [Fact]
    public void Trail_SkipsSmallMovesAndAgesPointsAway()
    {
        TrailRenderer t = Trail();
        // The first frame records a point at 0.01. The last position, 0.1, is only 0.09 away,
        // under the minimum of 0.1.
        Move(t, 10, new Vector3(0.01f, 0f, 0f));
        Assert.Equal(1, t.PointCount);
        Move(t, 5, new Vector3(1f, 0f, 0f));
        Assert.Equal(6, t.PointCount);
        Move(t, 60, Vector3.Zero);
        // Standing still leaves only the point where the entity is: no ribbon.
        Assert.Equal(1, t.PointCount);
        Assert.True(t.GetPointAge(0) < 0.1f);
        // Without emission the point at the entity is no longer renewed, so it ages out too.
        t.Emitting = false;
        Move(t, 60, Vector3.Zero);
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Clear_RemovesTheWholeTrailAtOnce()
    {
        TrailRenderer t = Trail();
        Move(t, 10, new Vector3(0.2f, 0f, 0f));
        t.Clear();
        Assert.Equal(0, t.PointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPoint(0));
        Move(t, 1, new Vector3(5f, 0f, 0f));
        Assert.Equal(1, t.PointCount);
        // 2 + 5 = 7: clearing drops the points but does not move the entity.
        Assert.Equal(7f, t.GetPoint(0).X, 4);
    }
}
