using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>How a popup moves: it rises by <see cref="offset"/> over <see cref="duration"/> while its opacity follows <see cref="alphaCurve"/>.</summary>
[Serializable]
public sealed class PopupTweenData
{
    /// <summary>Length of the rise and of the fade, in seconds. Default 1.</summary>
    public float duration = 1f;

    /// <summary>How far the popup rises from where it is placed, in canvas units (y up). Default (0, 400).</summary>
    public Vector2 offset = new(0f, 400f);

    /// <summary>Easing of the rise over normalized time 0..1. Default linear from (0, 0) to (1, 1).</summary>
    public Curve positionCurve = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Easing of the opacity from 0 to 1 over normalized time 0..1; a curve that falls again fades the popup out. Default linear.</summary>
    public Curve alphaCurve = Curve.Linear(0f, 0f, 1f, 1f);
}
