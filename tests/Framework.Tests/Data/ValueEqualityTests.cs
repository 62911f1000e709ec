/*
 * Pins down, for several kinds of data object, when a write counts as a change and so calls the
 * handlers. Each case goes through Notifies, which authors the start value, binds a counter,
 * writes the next value and tells whether the counter ran exactly once. Floats compare by number
 * except that NaN equals NaN, colours and vectors apply this to each component, texts and curves
 * compare by content, and sprites by reference.
 */
using System.Numerics;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Data;

/// <summary>Which writes count as changes: each case holds a start value, a written value and whether it notifies.</summary>
public sealed class ValueEqualityTests : IDisposable
{
    public ValueEqualityTests() => Log.SetSinks(new MemoryLogSink());

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>Sets <paramref name="next"/> on an asset holding <paramref name="start"/> and reports whether it notified.</summary>
    private static bool Notifies<TAsset, T>(T start, T next)
        where TAsset : DataObject<T>, new()
    {
        // The start value is in place before the counter is bound, so only the write through Value
        // can be counted.
        var asset = Authored.Set(new TAsset(), "_value", start);
        int calls = 0;
        asset.BindEvent(_ => calls++);
        asset.Value = next;
        // A write that called the handler twice would fail the cases that expect true.
        return calls == 1;
    }

    /// <summary>
    /// 1.0000001f is stored as the next float above 1, so the comparison has no tolerance. 0 and -0
    /// differ in their bits but are equal as numbers, while NaN, which == finds unequal to itself,
    /// must not notify when written over NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(0f, float.NaN, true)]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(0f, -0f, false)]
    [InlineData(float.MaxValue, float.MaxValue, false)]
    [InlineData(float.MinValue, float.MaxValue, true)]
    public void Floats_CompareExactly_WithNaNEqualToNaN(float start, float next, bool notifies)
    {
        Assert.Equal(notifies, Notifies<FloatObject, float>(start, next));
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, -3, true)]
    [InlineData(int.MinValue, int.MaxValue, true)]
    public void Integers_CompareByValue(int start, int next, bool notifies)
    {
        Assert.Equal(notifies, Notifies<IntObject, int>(start, next));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void Flags_CompareByValue(bool start, bool next, bool notifies)
    {
        Assert.Equal(notifies, Notifies<BoolObject, bool>(start, next));
    }

    /// <summary>
    /// NaN in the first component of both colours counts as equal, so the last row notifies only
    /// because the third component goes from 0 to 1.
    /// </summary>
    public static TheoryData<Color, Color, bool> ColorCases => new()
    {
        { new Color(1f, 0.5f, 0f, 1f), new Color(1f, 0.5f, 0f, 1f), false },
        { new Color(1f, 0.5f, 0f, 1f), new Color(1f, 0.5f, 0f, 0.99f), true },
        { new Color(float.NaN, 0f, 0f), new Color(float.NaN, 0f, 0f), false },
        { new Color(0f, 0f, 0f), new Color(-0f, 0f, 0f), false },
        { new Color(float.NaN, 0f, 0f), new Color(float.NaN, 0f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(ColorCases))]
    public void Colours_CompareComponentByComponent(Color start, Color next, bool notifies)
    {
        Assert.Equal(notifies, Notifies<ColorObject, Color>(start, next));
    }

    /// <summary>
    /// The one-argument constructor fills all three components, so that row needs NaN to equal NaN
    /// in each of them.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> VectorCases => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f), false },
        { new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.0001f), true },
        { new Vector3(float.NaN), new Vector3(float.NaN), false },
        { new Vector3(float.NaN, 0f, 0f), new Vector3(0f, 0f, 0f), true },
        { Vector3.Zero, new Vector3(-0f, -0f, -0f), false },
    };

    [Theory]
    [MemberData(nameof(VectorCases))]
    public void Vectors_CompareComponentByComponent(Vector3 start, Vector3 next, bool notifies)
    {
        Assert.Equal(notifies, Notifies<VectorObject, Vector3>(start, next));
    }

    [Fact]
    public void Texts_CompareByContent()
    {
        string start = "level";
        // Built from characters to get a second string object; another literal "level" would be
        // the same interned object, and a comparison by reference would pass unnoticed.
        string sameContent = new(['l', 'e', 'v', 'e', 'l']);

        Assert.False(Notifies<StringObject, string>(start, sameContent));
        Assert.True(Notifies<StringObject, string>(start, "Level"));
    }

    [Fact]
    public void Curves_CompareByContent()
    {
        Assert.False(Notifies<CurveObject, Curve>(Curve.Linear(0f, 0f, 1f, 2f), Curve.Linear(0f, 0f, 1f, 2f)));
        Assert.True(Notifies<CurveObject, Curve>(Curve.Linear(0f, 0f, 1f, 2f), Curve.Linear(0f, 0f, 1f, 3f)));
        // Replacing a curve with null is a change, whereas null over null must neither notify nor
        // throw.
        Assert.True(Notifies<CurveObject, Curve>(Curve.Linear(0f, 0f, 1f, 2f), null!));
        Assert.False(Notifies<CurveObject, Curve>(null!, null!));
    }

    [Fact]
    public void Sprites_CompareByIdentity()
    {
        var sprite = new Sprite { Texture = "ui/star" };
        // Equal texture but another object, so writing it over the first sprite counts as a
        // change.
        var lookAlike = new Sprite { Texture = "ui/star" };

        Assert.False(Notifies<SpriteObject, Sprite?>(sprite, sprite));
        Assert.True(Notifies<SpriteObject, Sprite?>(sprite, lookAlike));
        Assert.True(Notifies<SpriteObject, Sprite?>(sprite, null));
        Assert.False(Notifies<SpriteObject, Sprite?>(null, null));
    }
}
