/*
 * Checks that a curve asset starts with its own line from 0 to 1, that its indexer evaluates
 * whichever curve it holds now, and that edits inside the curve can be announced by hand.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Data;

public sealed class CurveObjectTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void NewCurveObject_IsAStraightLineFromZeroToOne(float progress, float expected)
    {
        var curve = new CurveObject();

        Assert.Equal(expected, curve[progress], 6);
        Assert.Equal(expected, curve.Value.Evaluate(progress), 6);
    }

    [Fact]
    public void EachNewCurveObject_HoldsItsOwnCurve()
    {
        var a = new CurveObject();
        var b = new CurveObject();

        // Replacing these keys would also change b if both assets shared one default curve.
        a.Value.Keys = [new Keyframe(0f, 3f)];

        Assert.NotSame(a.Value, b.Value);
        Assert.Equal(0.5f, b[0.5f], 6);
    }

    [Fact]
    public void Indexer_EvaluatesTheCurrentCurve()
    {
        var curve = new CurveObject { Value = Curve.Linear(0f, 10f, 1f, 20f) };

        Assert.Equal(15f, curve[0.5f], 4);
    }

    [Fact]
    public void CurveChangedInPlace_IsReportedByInvokeUpdate()
    {
        var curve = new CurveObject();
        Curve? seen = null;
        curve.BindEvent(c => seen = c);

        // Changing the keys does not go through the asset's Value setter, so InvokeUpdate is what
        // tells the handlers.
        curve.Value.Keys = [new Keyframe(0f, 2f)];
        curve.InvokeUpdate();

        Assert.Same(curve.Value, seen);
    }
}
