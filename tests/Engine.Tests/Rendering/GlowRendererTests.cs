using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class GlowRendererTests : HostFixture
{
    // The viewer stands 10 in front of the glow, on +z.
    private static readonly Vector3 Viewer = new(0f, 0f, 10f);

    private static GlowRenderer Glow(Vector3 forward, float scale = 1f)
    {
        GlowRenderer g = new Entity("tracer").AddComponent<GlowRenderer>();
        g.Width = 0.2f;
        g.Length = 0.6f;
        g.Transform.Rotation = Transform.LookRotation(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        g.Transform.LocalScale = new Vector3(scale);
        return g;
    }

    [Theory]
    // Side-on: stretched along its axis to the full length.
    [InlineData(1f, 0f, 0f, 1f, 0.3f)]
    [InlineData(0f, 1f, 0f, 1f, 0.3f)]
    // Turned 60° from the line of sight: the axis shows at sin 60° of the length.
    [InlineData(0.8660254f, 0f, -0.5f, 1f, 0.2598076f)]
    // End-on, either way: round, as wide as it is long.
    [InlineData(0f, 0f, 1f, 1f, 0.1f)]
    [InlineData(0f, 0f, -1f, 1f, 0.1f)]
    // Shrunk to half by its entity (a bullet drawn into a portal).
    [InlineData(1f, 0f, 0f, 0.5f, 0.15f)]
    public void AGlow_FacesTheViewer_StretchedAlongItsAxisAsFarAsTheAxisShows(float x, float y, float z, float scale, float halfAlong)
    {
        GlowRenderer g = Glow(new Vector3(x, y, z), scale);

        g.GetQuad(Viewer, out Vector3 centre, out Vector3 along, out Vector3 across);

        Assert.Equal(Vector3.Zero, centre);
        Assert.Equal(halfAlong, along.Length(), 4);
        Assert.Equal(0.1f * scale, across.Length(), 4);
        // Both half-axes lie square to the line of sight, and to each other.
        Assert.Equal(0f, along.Z, 4);
        Assert.Equal(0f, across.Z, 4);
        Assert.Equal(0f, Vector3.Dot(along, across), 4);
    }

    [Fact]
    public void AGlow_IsDrawnWhileEnabled_AndNeverShorterThanItIsWide()
    {
        GlowRenderer g = Glow(Vector3.UnitX);
        Assert.True(g.IsVisible);
        g.Enabled = false;
        Assert.False(g.IsVisible);

        g.Length = 0.05f;
        Assert.Equal(0.2f, g.Length);
    }
}
