/*
 * Checks how lights are picked for a viewpoint: one directional light, plus point lights written
 * into an array the caller supplies. Add only creates the lights on entities and nothing passes
 * them to Select, so Select has to find them among the live lights. The tests therefore rely on
 * starting with no lights left over from another test. Select fills the array strongest first and
 * returns how many slots it used.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class LightSelectionTests : HostFixture
{
    private static Light Add(LightType type, Vector3 position, float intensity = 1f, float range = 10f)
    {
        Light l = new Entity("light").AddComponent<Light>();
        l.Type = type;
        l.Transform.Position = position;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    [Fact]
    public void Select_TakesTheMostIntenseSunAndTheFourStrongestNearbyPoints()
    {
        Light dim = Add(LightType.Directional, Vector3.Zero, 0.5f);
        Light sun = Add(LightType.Directional, Vector3.Zero, 0.9f);
        var near = new Light[4];
        // Equal lights at distances 1 to 4 weaken in creation order, so the array comparison below
        // also checks the sorting.
        for (int i = 0; i < 4; i++)
            near[i] = Add(LightType.Point, new Vector3(i + 1, 0f, 0f));
        Light far = Add(LightType.Point, new Vector3(50f, 0f, 0f));
        // Nearest of all but with no intensity, so it must not take a slot from the four.
        Add(LightType.Point, Vector3.Zero, intensity: 0f);
        var chosen = new Light?[LightSelection.MaxPointLights];

        int count = LightSelection.Select(Vector3.Zero, chosen, out Light? directional);

        Assert.Same(sun, directional);
        Assert.NotSame(dim, directional);
        Assert.Equal(4, count);
        Assert.Equal(near, chosen);
        Assert.DoesNotContain(far, chosen);
    }

    [Fact]
    public void Select_IgnoresDisabledLightsAndClearsUnusedSlots()
    {
        Light a = Add(LightType.Point, Vector3.Zero);
        Light b = Add(LightType.Point, Vector3.One);
        b.Enabled = false;
        // Starts full of the disabled light, so a slot that Select leaves unwritten shows up as b
        // instead of null.
        var chosen = new Light?[] { b, b, b, b };

        int count = LightSelection.Select(Vector3.Zero, chosen, out Light? directional);

        Assert.Null(directional);
        Assert.Equal(1, count);
        Assert.Same(a, chosen[0]);
        Assert.Null(chosen[1]);
        Assert.Null(chosen[3]);
    }

    [Fact]
    public void Select_PrefersAWideBrightLightOverANearWeakOne()
    {
        Light weak = Add(LightType.Point, new Vector3(1f, 0f, 0f), intensity: 0.1f, range: 1f);
        Light strong = Add(LightType.Point, new Vector3(3f, 0f, 0f), intensity: 2f, range: 10f);
        var chosen = new Light?[LightSelection.MaxPointLights];
        LightSelection.Select(Vector3.Zero, chosen, out _);
        Assert.Same(strong, chosen[0]);
        Assert.Same(weak, chosen[1]);
    }
}
