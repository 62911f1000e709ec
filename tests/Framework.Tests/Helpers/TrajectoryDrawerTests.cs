/*
 * Checks the path that TrajectoryDrawer predicts, drawn as a line or as dots, against the
 * ballistic formula. The constructor sets up a host with physics and a body, and Drawer adds the
 * component with a force that gives a known launch velocity. UpdateTrajcetory computes the points
 * from the body and the start position, EndTrajectory hides the output and StartTrajcetory shows
 * the line again. These calls act at once; only the destruction test needs a frame.
 */
using System.Numerics;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Helpers;

public sealed class TrajectoryDrawerTests : IDisposable
{
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });
    private readonly Rigidbody _body;

    public TrajectoryDrawerTests()
    {
        PhysicsSystem.Install(_host);
        var ball = new Entity("ball");
        _body = ball.AddComponent<Rigidbody>();
        _body.Mass = 2f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A drawer at (1, 2, 0) throwing a 2 kg body with a force that gives it (5, 10, 0) in one step.</summary>
    private TrajectoryDrawer Drawer(TrajectoryDrawer.RenderType type, int points = 10, Transform? dot = null, LineRenderer? line = null)
    {
        var e = new Entity("aim");
        e.Transform.Position = new Vector3(1, 2, 0);
        return Authored.Add<TrajectoryDrawer>(e, d =>
        {
            // Solves v = F / m × dt for the force, so the velocity is (5, 10, 0) whatever the
            // fixed step is. The factor 2 must match the mass given to _body.
            d.force = new Vector3(5, 10, 0) * 2f / Time.FixedDeltaTime;
            Authored.Set(d, "m_renderType", type);
            Authored.Set(d, "m_pointsCount", points);
            Authored.Set(d, "m_pointTemplate", dot);
            Authored.Set(d, "m_renderer", line);
        });
    }

    [Fact]
    public void ThePoints_FollowTheParabola_FromTheStart_UntilItComesBackToTheStartHeight()
    {
        var line = new Entity("line").AddComponent<LineRenderer>();
        TrajectoryDrawer drawer = Drawer(TrajectoryDrawer.RenderType.Line, points: 10, line: line);

        drawer.UpdateTrajcetory(_body);

        float g = Physics.Gravity.Y;
        // Time until the body is back at its start height: twice the upward speed of 10 divided by
        // gravity, negated because g points down.
        float flight = 2f * 10f / -g;
        Assert.Equal(10, line.PositionCount);
        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(0));
        for (int i = 0; i < 10; i++)
        {
            // Divided by the number of points, not by one less, so the last point lies at 9/10 of
            // the flight and still above the start height.
            float t = flight * i / 10f;
            Vector3 expected = new(1 + 5 * t, 2 + 10 * t + 0.5f * g * t * t, 0);
            Assert.True(Vector3.Distance(expected, line.GetPosition(i)) < 1e-4f, $"point {i}: {line.GetPosition(i)} against {expected}");
        }
        // Halfway through the flight is the top: v² / 2g above the start.
        Assert.Equal(2f + 100f / (2f * -g), line.GetPosition(5).Y, 3);
    }

    [Fact]
    public void WithDrawingOff_AnUpdateChangesNothing()
    {
        var line = new Entity("line").AddComponent<LineRenderer>();
        TrajectoryDrawer drawer = Drawer(TrajectoryDrawer.RenderType.Line, line: line);
        drawer.draw = false;

        drawer.UpdateTrajcetory(_body);

        // The line was never written to, so it still has the 2 positions a new LineRenderer starts
        // with.
        Assert.Equal(2, line.PositionCount);
        Assert.Empty(drawer.Points);
    }

    [Fact]
    public void Dots_StandOnThePoints_AreReusedByTheNextUpdate_AndHideAtTheEnd()
    {
        var template = new Entity("dot");
        TrajectoryDrawer drawer = Drawer(TrajectoryDrawer.RenderType.Dotted, points: 8, dot: template.Transform);

        drawer.UpdateTrajcetory(_body);
        // Moving the drawer makes the second update place its dots elsewhere. The total must stay
        // at 8 instead of growing to 16, which shows that the dots are reused.
        drawer.Transform.Position = new Vector3(-3, 0, 0);
        drawer.UpdateTrajcetory(_body);

        Assert.Equal(8, drawer.Dots!.TotalCount);
        // Only active dots count as shown. Sets are compared because it does not matter which dot
        // stands on which point.
        var shown = drawer.Dots.Items.Where(d => d.Entity.ActiveInHierarchy).Select(d => d.Position).ToHashSet();
        Assert.Equal(drawer.Points.ToHashSet(), shown);
        Assert.Contains(new Vector3(-3, 0, 0), shown);

        drawer.EndTrajectory();
        Assert.All(drawer.Dots.Items, d => Assert.False(d.Entity.ActiveSelf));
    }

    [Fact]
    public void AFrozenStart_StaysWhereItWas()
    {
        var line = new Entity("line").AddComponent<LineRenderer>();
        TrajectoryDrawer drawer = Drawer(TrajectoryDrawer.RenderType.Line, line: line);
        // Stores (1, 2, 0) as the start, so the move on the next line must not affect the points.
        drawer.FreezeStartPosition();
        drawer.Transform.Position = new Vector3(50, 50, 50);

        drawer.UpdateTrajcetory(_body);

        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(0));
        drawer.EndTrajectory();
        // Ending only disables the line renderer, so StartTrajcetory can enable the same one
        // again.
        Assert.False(line.Enabled);
        drawer.StartTrajcetory();
        Assert.True(line.Enabled);
    }

    [Fact]
    public void DestroyingTheDrawer_TakesItsDotsWithIt()
    {
        var template = new Entity("dot");
        TrajectoryDrawer drawer = Drawer(TrajectoryDrawer.RenderType.Dotted, dot: template.Transform);
        drawer.UpdateTrajcetory(_body);
        // Fetched while the drawer still exists. The dots hang under this parent, so its
        // destruction takes them along.
        Entity parent = drawer.Dots!.Parent!.Entity;

        EngineObject.Destroy(drawer.Entity);
        _host.RunFrames(1);

        Assert.True(parent.IsDestroyed);
    }
}
