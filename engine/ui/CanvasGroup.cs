namespace Warpdrop.Engine;

/// <summary>
/// Settings for an interface subtree: its opacity, whether its buttons, toggles and sliders take input, and whether its
/// elements take the pointer at all. Groups multiply down the tree: an element's opacity is the product of the alphas
/// of every enabled group on its entity and its ancestors up to the canvas, and one group that is not interactable or
/// does not block raycasts is enough to turn that off for the whole subtree. A disabled group counts for nothing.
/// Changes apply at the next frame's drawing and hit tests.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;

    /// <summary>The opacity multiplied into the subtree, 0 (invisible) to 1 (unchanged); clamped. Default 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the selectables of the subtree ignore the pointer (they still block it). Default true.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>
    /// When false, the subtree's elements neither take the pointer nor count as interface under it, so the pointer passes
    /// through to whatever lies below (another canvas or the scene). Default true.
    /// </summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="entity"/> and its ancestors up to and including its canvas's entity.</summary>
    public static float GetInheritedAlpha(Entity entity)
    {
        float alpha = 1f;
        for (Transform? t = entity.Transform; t is not null; t = t.Parent)
        {
            Entity e = t.Entity;
            for (int i = 0; i < e.ComponentCount; i++)
            {
                if (e.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled)
                    alpha *= g._alpha;
            }
            if (e.GetComponent<Canvas>() is not null)
                break;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="entity"/> or an ancestor (up to its canvas) is not interactable.</summary>
    public static bool IsInteractableAt(Entity entity)
    {
        for (Transform? t = entity.Transform; t is not null; t = t.Parent)
        {
            Entity e = t.Entity;
            for (int i = 0; i < e.ComponentCount; i++)
            {
                if (e.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled && !g._interactable)
                    return false;
            }
            if (e.GetComponent<Canvas>() is not null)
                break;
        }
        return true;
    }
}
