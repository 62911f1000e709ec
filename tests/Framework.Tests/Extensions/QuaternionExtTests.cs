/*
 * Checks clamping, interpolation and component replacement on quaternions. Clamp is tested through
 * its own rule: each of x, y and z divided by w is the tangent of half an angle, and that angle is
 * limited on its own axis. Results are compared as rotations and not component by component,
 * except for Set, which works on the raw numbers.
 */
using System.Numerics;
using Quarrix.Extensions;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class QuaternionExtTests
{
    private const float Deg2Rad = MathF.PI / 180f;
    private static readonly Vector3 Limit45 = new(45f, 45f, 45f);

    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Deg2Rad);

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and −q are the same rotation.
        float dot = MathF.Abs(Quaternion.Dot(expected, actual));
        // The dot product is the cosine of half the angle between the rotations, so this limit
        // allows a difference of about half a degree.
        Assert.True(dot > 0.99999f, $"Expected {expected}, got {actual}.");
    }

    /// <summary>
    /// The limits need not be symmetric or contain zero: in the last case an unrotated quaternion
    /// is raised to the minimum of 10 degrees.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, float> SingleAxisCases => new()
    {
        { Vector3.UnitX, 30f, -Limit45, Limit45, 30f },
        { Vector3.UnitX, 90f, -Limit45, Limit45, 45f },
        { Vector3.UnitX, -120f, -Limit45, Limit45, -45f },
        { Vector3.UnitY, -90f, new Vector3(0f, -20f, 0f), new Vector3(0f, 60f, 0f), -20f },
        { Vector3.UnitZ, 170f, -Limit45, new Vector3(45f, 45f, 100f), 100f },
        { Vector3.UnitY, 0f, new Vector3(0f, 10f, 0f), new Vector3(0f, 20f, 0f), 10f },
    };

    [Theory]
    [MemberData(nameof(SingleAxisCases))]
    public void Clamp_LimitsTheAngleAboutOneAxis(Vector3 axis, float degrees, Vector3 min, Vector3 max, float expectedDegrees)
    {
        AssertSameRotation(About(axis, expectedDegrees), About(axis, degrees).Clamp(min, max));
    }

    [Fact]
    public void Clamp_TreatsEachComponentAsTheTangentOfAHalfAngle()
    {
        // Here x / w = tan 30°, an angle of 60°, which the 30° limit cuts to tan 15°. z / w = tan
        // 5° means 10° and stays. Normalizing scales all four components alike, so these ratios
        // survive it.
        var q = Quaternion.Normalize(new Quaternion(MathF.Tan(30f * Deg2Rad), 0f, MathF.Tan(5f * Deg2Rad), 1f));
        var expected = Quaternion.Normalize(new Quaternion(MathF.Tan(15f * Deg2Rad), 0f, MathF.Tan(5f * Deg2Rad), 1f));

        Quaternion clamped = q.Clamp(new Vector3(-30f, -30f, -30f), new Vector3(30f, 30f, 30f));

        AssertSameRotation(expected, clamped);
        Assert.Equal(1f, clamped.Length(), 1e-5f);
    }

    [Fact]
    public void Clamp_GivesTheSameResultForANegatedQuaternion()
    {
        Quaternion q = About(Vector3.Normalize(new Vector3(1f, 2f, -1f)), 80f);

        // Negation flips w along with x, y and z, so the ratios that Clamp works on do not change.
        AssertSameRotation(q.Clamp(-Limit45, Limit45), Quaternion.Negate(q).Clamp(-Limit45, Limit45));
    }

    [Fact]
    public void Clamp_OfAnExactHalfTurn_IsDefined()
    {
        // w is exactly 0, so the axes the rotation does not turn about divide 0 by 0.
        var halfTurn = new Quaternion(1f, 0f, 0f, 0f);
        var wide = new Vector3(180f, 180f, 180f);

        Quaternion limited = halfTurn.Clamp(-Limit45, Limit45);
        Quaternion kept = halfTurn.Clamp(-wide, wide);

        AssertSameRotation(About(Vector3.UnitX, 45f), limited);
        Assert.False(float.IsNaN(kept.X) || float.IsNaN(kept.Y) || float.IsNaN(kept.Z) || float.IsNaN(kept.W), $"Got {kept}.");
        // A half turn about x sends up to down, so its effect on a vector shows that the wide
        // limits kept it.
        Vector3 up = Vector3.Transform(Vector3.UnitY, kept);
        Assert.True(Vector3.Distance(-Vector3.UnitY, up) < 1e-3f, $"The half turn became {kept}.");
    }

    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    [InlineData(-1f, 0f)]
    public void LerpAndSlerp_ClampT(float t, float expectedDegrees)
    {
        Quaternion from = Quaternion.Identity, to = About(Vector3.UnitY, 90f);

        AssertSameRotation(About(Vector3.UnitY, expectedDegrees), from.SlerpNoRef(to, t));
        // Lerp and Slerp can share one expected angle only because the cases end at 0, the middle
        // or 1; elsewhere between the ends they differ.
        AssertSameRotation(About(Vector3.UnitY, expectedDegrees), from.LerpNoRef(to, t));
        // Runs last because it overwrites from, the start value of the calls above.
        from.Lerp(to, t);
        AssertSameRotation(About(Vector3.UnitY, expectedDegrees), from);
    }

    [Fact]
    public void Set_ReplacesRawComponentsAndKeepsW()
    {
        var q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);

        // Omitted arguments keep their component, and the result is not normalized again.
        Assert.Equal(new Quaternion(0.5f, 0.2f, 0.3f, 0.9f), q.SetNoRef(x: 0.5f));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), q);
        q.Set(y: 0f, z: -0.4f);
        Assert.Equal(new Quaternion(0.1f, 0f, -0.4f, 0.9f), q);
    }
}
