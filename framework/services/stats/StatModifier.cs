namespace Characters;

/// <summary>
/// A change of a <see cref="Stat"/>'s value: a flat amount, a percentage added to the others of its kind, or a
/// percentage multiplied in. Modifiers apply in ascending <see cref="order"/>; by default a kind's order is its value,
/// so flat amounts come first, then added percentages, then multiplied ones.
/// </summary>
public class StatModifier
{
    /// <summary>How a modifier changes the value.</summary>
    public enum Type
    {
        Flat = 100,
        PercentAdd = 200,
        PercentMult = 300,
    }

    /// <summary>The amount: units for flat, a fraction (0.1 = 10 %) for percentages.</summary>
    public readonly float value;

    public readonly Type type;

    /// <summary>Where the modifier applies among the others: ascending.</summary>
    public readonly int order;

    /// <summary>What the modifier came from (an item, an effect), for removing everything of one source; may be null.</summary>
    public readonly object? source;

    public StatModifier(float value, Type type, int order, object? source)
    {
        this.value = value;
        this.type = type;
        this.order = order;
        this.source = source;
    }

    public StatModifier(float value, Type type)
        : this(value, type, (int)type, null)
    {
    }

    public StatModifier(float value, Type type, int order)
        : this(value, type, order, null)
    {
    }

    public StatModifier(float value, Type type, object? source)
        : this(value, type, (int)type, source)
    {
    }
}
