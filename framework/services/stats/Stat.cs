namespace Characters;

/// <summary>
/// A number with modifiers: the base value changed by flat amounts, added percentages (summed within each run of
/// consecutive ones) and multiplied percentages, in the modifiers' order, rounded to 4 decimals. The value is worked out
/// again only after a change; every change of the modifiers raises <see cref="onValueChanged"/> with the new value.
/// </summary>
[Serializable]
public class Stat
{
    [NonSerialized]
    private float _value;

    [NonSerialized]
    private bool _isDirty = true;

    [NonSerialized]
    private float _lastBaseValue;

    /// <summary>Raised with the new value after every change of the modifiers.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>The value before any modifier.</summary>
    public float baseValue;

    protected readonly List<StatModifier> _statModifiers = [];

    [NonSerialized]
    private Comparison<StatModifier>? _compare;

    public Stat()
    {
    }

    public Stat(float baseValue) => this.baseValue = baseValue;

    /// <summary>A stat with the given modifiers already added.</summary>
    public Stat(float baseValue, params StatModifier[] initialModifiers)
        : this(baseValue) => _statModifiers.AddRange(initialModifiers);

    /// <summary>The value with every modifier applied; worked out again when the modifiers or the base value changed.</summary>
    public virtual float Value
    {
        get
        {
            if (_isDirty || baseValue != _lastBaseValue)
            {
                _lastBaseValue = baseValue;
                _value = CalculateFinalValue();
                _isDirty = false;
            }
            return _value;
        }
    }

    /// <summary>The modifiers, in the order last applied.</summary>
    public IReadOnlyList<StatModifier> StatModifiers => _statModifiers;

    public static implicit operator float(Stat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        return stat.Value;
    }

    /// <summary>Adds a modifier and returns it.</summary>
    public virtual StatModifier AddModifier(StatModifier mod)
    {
        ArgumentNullException.ThrowIfNull(mod);
        _statModifiers.Add(mod);
        Changed();
        return mod;
    }

    /// <summary>Removes a modifier; false when it was not there.</summary>
    public virtual bool RemoveModifier(StatModifier mod)
    {
        if (!_statModifiers.Remove(mod))
            return false;
        Changed();
        return true;
    }

    /// <summary>Removes every modifier; false when there was none.</summary>
    public virtual bool RemoveAllModifiers()
    {
        if (_statModifiers.Count == 0)
            return false;
        _statModifiers.Clear();
        Changed();
        return true;
    }

    /// <summary>Removes every modifier of <paramref name="source"/>; false when there was none.</summary>
    public virtual bool RemoveAllModifiersFromSource(object source)
    {
        bool removed = false;
        for (int i = _statModifiers.Count - 1; i >= 0; i--)
        {
            if (Equals(_statModifiers[i].source, source))
            {
                _statModifiers.RemoveAt(i);
                removed = true;
            }
        }
        if (removed)
            Changed();
        return removed;
    }

    /// <summary>Orders modifiers by ascending order.</summary>
    protected virtual int CompareModifierOrder(StatModifier a, StatModifier b) => a.order.CompareTo(b.order);

    /// <summary>The base value with the modifiers applied in order, rounded to 4 decimals (midpoints to even).</summary>
    protected virtual float CalculateFinalValue()
    {
        _statModifiers.Sort(_compare ??= CompareModifierOrder);
        float f = baseValue;
        float sum = 0f;
        for (int i = 0; i < _statModifiers.Count; i++)
        {
            StatModifier mod = _statModifiers[i];
            switch (mod.type)
            {
                case StatModifier.Type.Flat:
                    f += mod.value;
                    break;
                case StatModifier.Type.PercentMult:
                    f *= 1f + mod.value;
                    break;
                case StatModifier.Type.PercentAdd:
                    sum += mod.value;
                    if (i + 1 >= _statModifiers.Count || _statModifiers[i + 1].type != StatModifier.Type.PercentAdd)
                    {
                        f *= 1f + sum;
                        sum = 0f;
                    }
                    break;
            }
        }
        return MathF.Round(f, 4, MidpointRounding.ToEven);
    }

    private void Changed()
    {
        _isDirty = true;
        onValueChanged?.Invoke(Value);
    }
}
