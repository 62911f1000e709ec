/*
 * Picks the one dotted drawer among those under the sandbox launcher's entity, so a test can read
 * its points; Single throws unless exactly one matches.
 */
using Quarrix.Runtime.Other;

namespace Warpdrop.App.Tests.World;

/// <summary>The launcher's dotted preview in the room being played.</summary>
internal sealed record TrajectoryDrawerProbe(TrajectoryDrawer Drawer)
{
    public static TrajectoryDrawerProbe Dotted(WorldHost world)
    {
        var drawers = new List<TrajectoryDrawer>();
        world.Find<Game.SandboxLauncher>().Entity.GetComponentsInChildren(drawers);
        return new TrajectoryDrawerProbe(drawers.Single(d => d.renderType == TrajectoryDrawer.RenderType.Dotted));
    }
}
