using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Chooses the lights drawn in a frame: the enabled directional light of highest <see cref="Light.Intensity"/> (the
/// first enabled on a tie), and up to <see cref="MaxPointLights"/> enabled point lights of highest weight
/// <c>Intensity / (1 + (distance / Range)²)</c>, the distance taken from the given point (the camera's position), so
/// that near, strong and wide lights win. Lights of zero intensity are never chosen. Nothing is allocated.
/// </summary>
public static class LightSelection
{
    /// <summary>The most point lights drawn at once.</summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Fills <paramref name="points"/> (at least <see cref="MaxPointLights"/> long) with the chosen point lights, best
    /// first, and returns how many there are; <paramref name="directional"/> is the chosen directional light or null.
    /// </summary>
    public static int Select(Vector3 viewPoint, Light?[] points, out Light? directional)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < MaxPointLights)
            throw new ArgumentException($"The light buffer holds at least {MaxPointLights} lights.", nameof(points));
        Span<float> weights = stackalloc float[MaxPointLights];
        directional = null;
        int count = 0;
        RenderList<Light> lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Intensity <= 0f)
                continue;
            if (light.Type == LightType.Directional)
            {
                if (directional is null || light.Intensity > directional.Intensity
                    || (light.Intensity == directional.Intensity && light.InstanceId < directional.InstanceId))
                    directional = light;
                continue;
            }
            float d = Vector3.Distance(light.Transform.Position, viewPoint) / light.Range;
            float w = light.Intensity / (1f + d * d);
            int at = count;
            while (at > 0 && (weights[at - 1] < w || (weights[at - 1] == w && points[at - 1]!.InstanceId > light.InstanceId)))
                at--;
            if (at >= MaxPointLights)
                continue;
            int last = Math.Min(count, MaxPointLights - 1);
            for (int k = last; k > at; k--)
            {
                weights[k] = weights[k - 1];
                points[k] = points[k - 1];
            }
            weights[at] = w;
            points[at] = light;
            if (count < MaxPointLights)
                count++;
        }
        for (int k = count; k < MaxPointLights; k++)
            points[k] = null;
        return count;
    }
}
