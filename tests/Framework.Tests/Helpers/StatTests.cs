/*
 * Pins down how Stat derives Value from baseValue and its modifiers, including their order, the
 * rounding and the change event.
 */
using Characters;

namespace Quarrix.Runtime.Tests.Helpers;

public sealed class StatTests
{
    [Fact]
    public void FlatThenSummedPercentagesThenAMultiplier_GiveTheDocumentedValue()
    {
        // Added in a scrambled order: the order field decides.
        var stat = new Stat(10f,
            new StatModifier(1f, StatModifier.Type.PercentMult),
            new StatModifier(0.1f, StatModifier.Type.PercentAdd),
            new StatModifier(5f, StatModifier.Type.Flat),
            new StatModifier(0.2f, StatModifier.Type.PercentAdd));

        // Flat first, then the summed percentages, then the multiplier: (10 + 5) × (1 + 0.1 + 0.2)
        // × (1 + 1) = 39.
        Assert.Equal(39f, stat.Value);
        Assert.Equal(39f, (float)stat);
    }

    [Fact]
    public void PercentagesSeparatedByAnotherKind_AreNotSummedTogether()
    {
        // The third argument sets the order explicitly, which keeps the flat modifier between the
        // two percentages.
        var stat = new Stat(100f,
            new StatModifier(0.5f, StatModifier.Type.PercentAdd, 1),
            new StatModifier(10f, StatModifier.Type.Flat, 2),
            new StatModifier(0.5f, StatModifier.Type.PercentAdd, 3));

        // (100 × 1.5 + 10) × 1.5, not (100 + 10) × 2.
        Assert.Equal(240f, stat.Value);
    }

    [Fact]
    public void EveryChangeOfTheModifiers_RaisesTheNewValue_AndTheBaseValueIsReadAgain()
    {
        var stat = new Stat(10f);
        var heard = new List<float>();
        stat.onValueChanged += heard.Add;
        var boots = new object();

        StatModifier flat = stat.AddModifier(new StatModifier(2f, StatModifier.Type.Flat, boots));
        stat.AddModifier(new StatModifier(0.5f, StatModifier.Type.PercentMult, boots));
        Assert.True(stat.RemoveModifier(flat));
        Assert.False(stat.RemoveModifier(flat));
        Assert.True(stat.RemoveAllModifiersFromSource(boots));
        Assert.False(stat.RemoveAllModifiersFromSource(boots));
        Assert.False(stat.RemoveAllModifiers());

        // 10 + 2 = 12, then 12 × 1.5 = 18, then 10 × 1.5 = 15 without the flat part, and 10 with
        // nothing left. The three removals that returned false raised no event.
        Assert.Equal([12f, 18f, 15f, 10f], heard);
        // Value was last computed as 10, so a result kept from then would show up here.
        stat.baseValue = 3f;
        Assert.Equal(3f, stat.Value);
    }

    [Fact]
    public void TheValue_IsRoundedToFourDecimals()
    {
        var stat = new Stat(1f, new StatModifier(1f / 3f, StatModifier.Type.PercentMult));
        // 1 × (1 + 1/3) = 1.33333…, which is cut to 1.3333.
        Assert.Equal(1.3333f, stat.Value);
    }
}
