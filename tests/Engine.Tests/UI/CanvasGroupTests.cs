/*
 * Checks how CanvasGroup components affect the interface elements below them. The tests build a
 * small canvas tree, then read the result through Interface.CollectElements, GetInheritedAlpha or
 * Interface.Raycast. Alpha multiplies down the tree, but does not decide whether an element can be
 * hit.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

public sealed class CanvasGroupTests : InterfaceFixture
{
    [Fact]
    public void Alpha_IsTheProductOfTheEnabledGroupsAboveAnElement()
    {
        Canvas canvas = MakeCanvas();
        canvas.Entity.AddComponent<CanvasGroup>().Alpha = 0.8f;
        RectTransform panel = MakeStretched(canvas, "panel", 0f, 0f, 1f, 1f);
        panel.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UIImage back = AddImage(panel);
        RectTransform inner = MakeStretched(panel, "inner", 0f, 0f, 1f, 1f);
        inner.Entity.AddComponent<CanvasGroup>().Alpha = 0.25f;
        // A second group on the same entity, switched off: if it still counted, its alpha of 0
        // would make the front image's product 0.
        var off = inner.Entity.AddComponent<CanvasGroup>();
        off.Alpha = 0f;
        off.Enabled = false;
        UIImage front = AddImage(inner);
        UIImage sibling = AddImage(MakeStretched(canvas, "sibling", 0f, 0f, 1f, 1f));

        ReadOnlySpan<InterfaceElement> elements = Interface.CollectElements(540, 960);

        // Elements come parent before child, then the next sibling. Alphas are 0.8 * 0.5 = 0.4 for
        // the panel, 0.4 * 0.25 = 0.1 for the inner image, and 0.8 for the sibling, which has only
        // the canvas group above it.
        Assert.Same(back, elements[0].Graphic);
        Assert.Equal(0.4f, elements[0].Alpha, 0.0001f);
        Assert.Same(front, elements[1].Graphic);
        Assert.Equal(0.1f, elements[1].Alpha, 0.0001f);
        Assert.Same(sibling, elements[2].Graphic);
        Assert.Equal(0.8f, elements[2].Alpha, 0.0001f);
        Assert.Equal(0.1f, CanvasGroup.GetInheritedAlpha(front.Entity), 0.0001f);
    }

    [Fact]
    public void Alpha_IsClampedToZeroToOne()
    {
        var group = MakeCanvas().Entity.AddComponent<CanvasGroup>();
        group.Alpha = 1.5f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -1f;
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void InvisibleGroup_StillTakesThePointer()
    {
        Canvas canvas = MakeCanvas();
        canvas.Entity.AddComponent<CanvasGroup>().Alpha = 0f;
        UIImage image = AddImage(MakeStretched(canvas, "ghost", 0f, 0f, 1f, 1f));

        // An alpha of 0 hides the image but leaves it a raycast target.
        Assert.Same(image, Interface.Raycast(new Vector2(10f, 10f)));
    }
}
