using System.Numerics;

namespace Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;

/// <summary>
/// Stretches the camera target's offset with a value (a speed, a height): at or below the range's minimum the authored
/// offset, at or above its maximum the authored offset times <c>m_maxOffsetMultiplier</c>, linearly between.
/// </summary>
public sealed class CameraTargetDynamic : CameraTargetModifier
{
    private float m_maxOffsetMultiplier = 100f;
    private float m_dependantValueMin = 1f;
    private float m_dependantValueMax = 100f;

    [NonSerialized]
    private Vector2 m_initOffset;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (cameraTarget is not null)
            m_initOffset = cameraTarget.settings.offset;
    }

    /// <summary>Sets the target's offset for <paramref name="dependentValue"/>.</summary>
    public void UpdateOffset(float dependentValue)
    {
        if (cameraTarget is null)
            return;
        float range = m_dependantValueMax - m_dependantValueMin;
        // An empty range is a step at its value rather than a division by zero.
        float k = range > 0f
            ? Math.Clamp((dependentValue - m_dependantValueMin) / range, 0f, 1f)
            : dependentValue >= m_dependantValueMax ? 1f : 0f;
        cameraTarget.settings.offset = m_initOffset + (m_initOffset * m_maxOffsetMultiplier - m_initOffset) * k;
    }

    /// <summary>Sets the range of the value that stretches the offset.</summary>
    public void SetDependantRange(float min, float max)
    {
        m_dependantValueMin = min;
        m_dependantValueMax = max;
    }
}
