using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

public sealed partial class UITweener
{
    /// <summary>The targets of a tweener's tweens: how far <see cref="Move"/> goes, the scale and alpha it tweens to, and an optional easing curve.</summary>
    [Serializable]
    public sealed class Data
    {
        /// <summary>The distance <see cref="Move"/> adds to the anchored position, in anchored-position units.</summary>
        public Vector2 offset;

        /// <summary>The x and y scale <see cref="Scale"/> tweens to.</summary>
        public Vector2 scale = Vector2.One;

        /// <summary>When set, tweens are eased by <see cref="curve"/> instead of linearly.</summary>
        public bool useCurve;

        /// <summary>The easing curve used when <see cref="useCurve"/> is set; linear from (0, 0) to (1, 1) by default.</summary>
        public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);

        /// <summary>The alpha <see cref="Alpha"/> tweens to.</summary>
        public float alpha = 1f;

        /// <summary>Copies every field of <paramref name="source"/>, the curve by reference.</summary>
        public void Copy(Data source)
        {
            ArgumentNullException.ThrowIfNull(source);
            offset = source.offset;
            scale = source.scale;
            useCurve = source.useCurve;
            curve = source.curve;
            alpha = source.alpha;
        }
    }
}
