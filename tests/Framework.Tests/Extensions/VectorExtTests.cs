/*
 * Covers the vector extension methods, many of which come in pairs: a NoRef or NonRef form that
 * returns its result and leaves the receiver alone, and a form that writes into the caller's
 * variable. Tests of such pairs check the returning form first, confirm the variable is unchanged,
 * then call the writing form. The remaining tests cover comparison, text, random offsets,
 * rotations, curves and camera projection. Those that need entities or a camera open their own
 * Host and dispose it on leaving the test.
 */
using System.Globalization;
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class VectorExtTests
{
    /// <summary>
    /// The in-place methods write to their receiver, so each test copies this shared value into a
    /// local first.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    /// <summary>
    /// Compares by distance, since the rotation and curve results carry floating-point rounding
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Null keeps the old component. In the fourth row z is given as 0, which is a real value and
    /// replaces the 3.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 2f, 3f)]
    [InlineData(9f, null, null, 9f, 2f, 3f)]
    [InlineData(null, -4f, null, 1f, -4f, 3f)]
    [InlineData(null, null, 0f, 1f, 2f, 0f)]
    [InlineData(7f, 8f, 9f, 7f, 8f, 9f)]
    public void Set_ReplacesOnlyTheGivenComponents(float? x, float? y, float? z, float ex, float ey, float ez)
    {
        Vector3 v = Start;

        Assert.Equal(new Vector3(ex, ey, ez), v.SetNoRef(x, y, z));
        Assert.Equal(Start, v);
        // Set both writes to v and returns the new value, so the returned value and v are checked
        // separately.
        Assert.Equal(new Vector3(ex, ey, ez), v.Set(x, y, z));
        Assert.Equal(new Vector3(ex, ey, ez), v);
    }

    /// <summary>
    /// A null amount leaves its component alone. In the last row y becomes 2 + 0.5 = 2.5 and z
    /// becomes 3 + (-3) = 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 2f, 3f)]
    [InlineData(1f, null, null, 2f, 2f, 3f)]
    [InlineData(null, 0.5f, -3f, 1f, 2.5f, 0f)]
    public void Add_AddsOnlyTheGivenAmounts(float? x, float? y, float? z, float ex, float ey, float ez)
    {
        Vector3 v = Start;

        Assert.Equal(new Vector3(ex, ey, ez), v.AddNoRef(x, y, z));
        Assert.Equal(Start, v);
        v.Add(x, y, z);
        Assert.Equal(new Vector3(ex, ey, ez), v);
    }

    /// <summary>
    /// Subtracting a negative amount raises the component: in the last row z becomes 3 - (-3) = 6.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 2f, 3f)]
    [InlineData(1f, null, null, 0f, 2f, 3f)]
    [InlineData(null, 0.5f, -3f, 1f, 1.5f, 6f)]
    public void Sub_SubtractsOnlyTheGivenAmounts(float? x, float? y, float? z, float ex, float ey, float ez)
    {
        Vector3 v = Start;

        Assert.Equal(new Vector3(ex, ey, ez), v.SubNoRef(x, y, z));
        Assert.Equal(Start, v);
        v.Sub(x, y, z);
        Assert.Equal(new Vector3(ex, ey, ez), v);
    }

    [Fact]
    public void SubOnATwoVector_IgnoresAGivenZ()
    {
        var v = new Vector2(5f, 6f);

        // A z amount is accepted but has no component to act on, so only x changes: 5 - 1 = 4.
        Assert.Equal(new Vector2(4f, 6f), v.SubNoRef(x: 1f, z: 100f));
        Assert.Equal(new Vector2(5f, 6f), v);
        v.Sub(y: 2f, z: 100f);
        Assert.Equal(new Vector2(5f, 4f), v);
    }

    [Fact]
    public void DivAndMult_WorkComponentWiseAndInPlace()
    {
        Vector3 v = new(2f, -6f, 9f);
        var flat = new Vector2(8f, 3f);

        Assert.Equal(new Vector3(1f, -3f, 3f), v.DivNonRef(new Vector3(2f, 2f, 3f)));
        Assert.Equal(new Vector2(2f, -3f), flat.DivNonRef(new Vector2(4f, -1f)));
        Assert.Equal(new Vector3(4f, -12f, 18f), v.MultNonRef(2f));
        Assert.Equal(new Vector3(-2f, 0f, 27f), v.MultNonRef(new Vector3(-1f, 0f, 3f)));
        // None of the returning calls above may have touched v; the in-place chain below starts
        // from this value.
        Assert.Equal(new Vector3(2f, -6f, 9f), v);

        // Each in-place step works on the result of the one before: (2, -6, 9) becomes (1, -2, 1),
        // then (3, -6, 3), then (0, -3, 6).
        v.Div(new Vector3(2f, 3f, 9f));
        Assert.Equal(new Vector3(1f, -2f, 1f), v);
        v.Mult(3f);
        Assert.Equal(new Vector3(3f, -6f, 3f), v);
        v.Mult(new Vector3(0f, 0.5f, 2f));
        Assert.Equal(new Vector3(0f, -3f, 6f), v);
        flat.Div(new Vector2(2f, 3f));
        Assert.Equal(new Vector2(4f, 1f), flat);
    }

    [Fact]
    public void AbsAndClamp_ChangeEveryComponent()
    {
        Vector3 v = new(-2f, 0.5f, -0.25f);

        Assert.Equal(new Vector3(2f, 0.5f, 0.25f), v.AbsNoRef());
        Assert.Equal(new Vector3(-2f, 0.5f, -0.25f), v);
        // Clamp1 raises -2 to -1 but only returns the result. Clamp with explicit limits, further
        // down, writes to v instead.
        Assert.Equal(new Vector3(-1f, 0.5f, -0.25f), v.Clamp1());
        Assert.Equal(new Vector3(-1f, 0.5f, -0.25f), v);
        v.Clamp(0f, 0.3f);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), v);

        Vector3 w = new(-3f, 4f, -5f);
        w.Abs();
        Assert.Equal(new Vector3(3f, 4f, 5f), w);
    }

    [Theory]
    [InlineData(1f, -2f, 3f, 6f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-3f, -4f, 0f, 7f)]
    public void Length_IsTheSumOfAbsoluteComponents(float x, float y, float z, float expected)
    {
        // Called through the class name because Vector3's own Length() would win over an extension
        // in a normal call. That one is Euclidean and gives 5 for (-3, -4, 0), where this sum
        // gives 7.
        Assert.Equal(expected, VectorExt.Length(new Vector3(x, y, z)));
    }

    [Fact]
    public void Approximately_WithTheDefaultTolerance_PassesOnlyEqualVectors()
    {
        var a = new Vector3(1f, 2f, 3f);

        Assert.True(a.Approximately(new Vector3(1f, 2f, 3f)));
        // BitIncrement gives the next representable float above 1, the smallest possible
        // difference, and even that must fail without an explicit tolerance. Negative zero still
        // passes further down because it compares equal to zero.
        Assert.False(a.Approximately(new Vector3(MathF.BitIncrement(1f), 2f, 3f)));
        Assert.False(a.Approximately(new Vector3(1f, MathF.BitDecrement(2f), 3f)));
        Assert.False(a.Approximately(new Vector3(1f, 2f, 3.5f)));
        Assert.True(Vector3.Zero.Approximately(new Vector3(0f, -0f, 0f)));
    }

    [Theory]
    [InlineData(0.05f, 0.1f, true)]
    [InlineData(0.1f, 0.1f, false)]   // the difference must be strictly below the tolerance
    [InlineData(0.2f, 0.1f, false)]
    public void Approximately_ComparesEachComponentWithTheTolerance(float difference, float tolerance, bool expected)
    {
        // Starting from zero keeps the subtraction exact, so the 0.1 against 0.1 row lands
        // precisely on the boundary. The second assertion uses a negative offset to show that the
        // sign of the difference does not matter.
        var a = new Vector3(0f, 0f, 0f);

        Assert.Equal(expected, a.Approximately(new Vector3(0f, 0f, difference), tolerance));
        Assert.Equal(expected, a.Approximately(new Vector3(-difference, 0f, 0f), tolerance));
    }

    [Fact]
    public void ToInt_TruncatesTowardZero()
    {
        // -1.9 becomes -1, where rounding down would give -2, and 0.5 becomes 0.
        Assert.Equal(new Int3(1, -1, 0), new Vector3(1.9f, -1.9f, 0.5f).ToInt());
    }

    [Fact]
    public void ToVector3_KeepsXAndYAndTakesZ()
    {
        Assert.Equal(new Vector3(1f, 2f, 7f), new Vector2(1f, 2f).ToVector3(7f));
    }

    /// <summary>
    /// Values are rounded to the requested digits and padded with zeros: with four digits 1.23456
    /// becomes 1.2346 and -2 becomes -2.0000.
    /// </summary>
    [Theory]
    [InlineData(2, "1.23 -2.00 0.40")]
    [InlineData(0, "1 -2 0")]
    [InlineData(4, "1.2346 -2.0000 0.4000")]
    public void ToString_WritesFixedPointDigitsSeparatedBySpaces(int digits, string expected)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes a decimal comma must not change the text.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, new Vector3(1.23456f, -2f, 0.4f).ToString(digits));
        }
        finally
        {
            // Restored even when the assertion fails, so that the German culture does not leak
            // into code that runs later.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void GetRandomValueBetweenAxis_StaysBetweenXAndY()
    {
        var range = new Vector2(0.8f, 1.2f);
        var seeded = new Random(7);
        // Two generators with the same seed produce the same sequence. The values can match on
        // every pass only if the method draws from the generator it is given.
        var reference = new Random(7);

        for (int i = 0; i < 200; i++)
        {
            float value = range.GetRandomValueBetweenAxis();
            Assert.InRange(value, 0.8f, 1.2f);
            float fromSeeded = range.GetRandomValueBetweenAxis(seeded);
            Assert.InRange(fromSeeded, 0.8f, 1.2f);
            Assert.Equal(range.GetRandomValueBetweenAxis(reference), fromSeeded);
        }
    }

    [Fact]
    public void RandomOffset_StaysInsideTheScaledSphere()
    {
        var centre = new Vector3(10f, -5f, 2f);
        var axes = new Vector3(1f, 4f, 0.5f);

        for (int i = 0; i < 200; i++)
        {
            // The small allowance absorbs rounding for offsets that land almost on the sphere's
            // surface.
            Assert.True(Vector3.Distance(centre, centre.RandomOffset(2f)) <= 2f + 1e-5f);
            // Dividing by the axes turns the stretched ellipsoid back into a unit sphere. Checking
            // the length is stricter than checking each axis, because a corner such as (1, 1, 1)
            // would be rejected.
            Vector3 unit = (centre.RandomOffset(axes) - centre) / axes;
            Assert.True(unit.Length() <= 1f + 1e-5f, $"Offset {unit} left the unit sphere.");
        }
    }

    /// <summary>
    /// The first pair points straight along +Z, the second along -Z, which needs a half turn, and
    /// the third in a slanted direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.Zero, new Vector3(0f, 0f, 5f) },
        { new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, -4f) },
        { new Vector3(2f, 0f, 0f), new Vector3(-1f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotation_TurnsForwardAlongTheDirection(Vector3 from, Vector3 to)
    {
        Vector3 expected = Vector3.Normalize(to - from);

        // Unit Z is the forward axis that the rotation must turn onto the direction. The from-to
        // form and the single-direction form have to agree on it.
        AssertNear(expected, Vector3.Transform(Vector3.UnitZ, from.LookRotation(to)));
        AssertNear(expected, Vector3.Transform(Vector3.UnitZ, (to - from).LookRotation()));
    }

    [Fact]
    public void LookRotation_OfTheZeroDirectionIsIdentity()
    {
        // A zero direction has no heading and normalizing it would give NaN, so identity is the
        // agreed result. Looking from a point to itself leads to the same case.
        Assert.Equal(Quaternion.Identity, Vector3.Zero.LookRotation());
        Assert.Equal(Quaternion.Identity, Start.LookRotation(Start));
    }

    /// <summary>
    /// The point passed as highest is a Bezier control point, which the curve does not reach. At t
    /// = 0.5 the result is 0.25 * start + 0.5 * highest + 0.25 * end = (1, 1, 0), half of the
    /// control point's height.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f)]
    [InlineData(1f, 2f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0f)]
    [InlineData(2f, 2f, 0f, 0f)]     // clamped to the end
    [InlineData(-1f, 0f, 0f, 0f)]    // clamped to the start
    public void Parabola_FollowsTheQuadraticCurveWithTClamped(float t, float ex, float ey, float ez)
    {
        Vector3 start = Vector3.Zero, highest = new(1f, 2f, 0f), end = new(2f, 0f, 0f);

        AssertNear(new Vector3(ex, ey, ez), start.Parabola(highest, end, t));
    }

    /// <summary>
    /// At t = 2 the weights of start, highest and end are 1, -4 and 4, giving -4 * (1, 2) + 4 * (2,
    /// 0) = (4, -8).
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, -8f)]
    [InlineData(-1f, -2f, -8f)]
    [InlineData(0.5f, 1f, 1f)]
    public void ParabolaUclamped_ExtendsTheCurveBeyondItsEnds(float t, float ex, float ey)
    {
        Vector3 start = Vector3.Zero, highest = new(1f, 2f, 0f), end = new(2f, 0f, 0f);

        AssertNear(new Vector3(ex, ey, 0f), start.ParabolaUclamped(highest, end, t));
    }

    [Fact]
    public void DirectionTo_IsTheDifferenceNotNormalized()
    {
        Assert.Equal(new Vector3(3f, -2f, 0f), new Vector3(1f, 2f, 3f).DirectionTo(new Vector3(4f, 0f, 3f)));
    }

    /// <summary>
    /// The value is the cosine of the tilt away from upright, whichever axis the body is tilted
    /// about: 60 degrees gives 0.5 and 90 degrees gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(60f, 0f, 0.5f)]
    public void DownDot_IsOneUprightAndMinusOneUpsideDown(float aboutX, float aboutZ, float expected)
    {
        using var host = new Host();
        var entity = new Entity("body");
        entity.Transform.LocalEulerAngles = new Vector3(aboutX, 0f, aboutZ);

        Assert.Equal(expected, entity.Transform.DownDot(), 1e-5f);
    }

    [Fact]
    public void ScreenAndViewportPositions_ComeFromTheCamera()
    {
        using var host = new Host();
        var camera = new Entity("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        camera.Transform.LookAt(Vector3.Zero);
        var point = new Vector3(1f, -2f, 0f);
        Vector3 screen = camera.WorldToScreenPoint(point);
        Vector3 viewport = camera.WorldToViewportPoint(point);

        // The camera looks straight at the origin, so the origin lands in the centre of the
        // screen. The numbers therefore depend on the screen size the host starts with.
        Assert.Equal(new Vector2(270f, 480f), Vector3.Zero.GetScreenPosition(camera));
        Assert.Equal(new Vector2(screen.X, screen.Y), point.GetScreenPosition(camera));
        Assert.Equal(new Vector2(0.5f, 0.5f), Vector3.Zero.ToViewportPosition(camera));
        Assert.Equal(new Vector2(viewport.X, viewport.Y), point.ToViewportPosition(camera));
    }
}
