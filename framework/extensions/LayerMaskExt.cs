namespace Quarrix.Extensions;

/// <summary>Helpers on layer masks: an int whose bit n stands for layer n.</summary>
public static class LayerMaskExt
{
    /// <summary>True when the mask has the bit of <paramref name="layer"/> set; the layer is taken modulo 32, as an int shift does.</summary>
    public static bool ContainsLayer(this int mask, int layer) => (mask | (1 << layer)) == mask;
}
