/*
 * Plays a burst of twenty pooled coins and checks where they are at chosen frames. The constructor
 * lays out a start, an end and a coin template below an inactive burst entity and activates it
 * last, so the tweener has its references when it wakes. The frame counts fit 60 frames a second:
 * the flight runs from 0.7 s to 1.45 s, and the coins are hidden soon after. The other tests
 * interrupt a burst and check that no coin or tween is left over.
 */
using System.Numerics;
using Quarrix.Runtime.UI;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.UI;

/// <summary>The coin burst with its defaults: spread, wait, fly, wait, hide; and its cancel.</summary>
public sealed class CoinTweenerTests : UiWorld
{
    private readonly RectTransform _from;
    private readonly RectTransform _to;
    private readonly CoinTweener _coins;

    public CoinTweenerTests()
    {
        RectTransform burst = Rect(Canvas, "burst", Vector2.Zero, Vector2.Zero);
        burst.AnchorMin = Vector2.Zero;
        burst.AnchorMax = Vector2.One;
        _from = Rect(burst, "from", new Vector2(0f, 300f), new Vector2(10f, 10f), active: true);
        _to = Rect(burst, "to", new Vector2(-200f, 800f), new Vector2(10f, 10f), active: true);
        // Not activated, as it only serves as the template for the pooled coins.
        RectTransform coin = Rect(burst, "coin", Vector2.Zero, new Vector2(40f, 40f));
        UIImage template = coin.Entity.AddComponent<UIImage>();
        _coins = Add<CoinTweener>(burst.Entity, ("_winScreenPopupTemplate", template), ("_from", _from), ("_to", _to));
        burst.Entity.SetActive(true);
    }

    private IReadOnlyList<UIImage> Out => _coins.CoinPool!.OutOfPoolItems;

    [Fact]
    public void ABurst_SpreadsTwentyCoinsAroundTheStart_FliesThemToTheEnd_AndHidesThemAll()
    {
        _coins.PopupCoins();
        Assert.Equal(20, Out.Count);
        Assert.All(Out, c => Assert.Equal(_from.AnchoredPosition, c.RectTransform!.AnchoredPosition));
        Assert.Equal(20, _coins.TweenIds.Count);

        // Just before 0.7 s, when the flight starts, every coin lies within the range of the start.
        Frames(41);
        Assert.Equal(20, Out.Count);
        foreach (UIImage coin in Out)
        {
            Vector2 d = coin.RectTransform!.AnchoredPosition - _from.AnchoredPosition;
            // Distance is measured in units of the 200 range, so the coins must lie within a
            // circle: an offset of (120, 160) gives 0.36 + 0.64 = 1, right on the edge. The small
            // surplus allows for rounding.
            Assert.True((d.X / 200f) * (d.X / 200f) + (d.Y / 200f) * (d.Y / 200f) <= 1.0001f, $"a coin landed at {d} from the start");
        }

        // The flight (0.75 s) has started; half-way, no coin is at either end.
        Frames(24);
        Assert.All(Out, c => Assert.NotEqual(_to.AnchoredPosition, c.RectTransform!.AnchoredPosition));
        // Now at 88 frames, about 1.47 s, just past the end of the flight. The tweens are gone,
        // but the coins are hidden only after the closing wait.
        Frames(23);
        Assert.All(Out, c => Assert.Equal(_to.AnchoredPosition, c.RectTransform!.AnchoredPosition));
        Assert.Empty(_coins.TweenIds);

        Frames(2);
        Assert.Empty(Out);
        // Hidden coins stay in the pool as inactive entities and are not destroyed.
        Assert.All(_coins.CoinPool!.Items, c => Assert.False(c.Entity.ActiveSelf));
    }

    [Fact]
    public void Cancel_MidBurst_StopsEveryCoinWhereItIs_AndHidesThem()
    {
        _coins.PopupCoins();
        Frames(10);

        _coins.Cancel();
        // Two seconds exceed the whole burst, so a delayed step that survived the cancel would
        // have run by now.
        Frames(120);

        Assert.Empty(_coins.TweenIds);
        Assert.Empty(Out);
        Assert.Equal(0, Tween.Count);
        Assert.Equal(20, _coins.CoinPool!.Items.Count);
    }

    [Fact]
    public void ABurstCutShortByItsEntityGoingInactive_LeavesNoCoinOut_WhenTheEntityComesBack()
    {
        _coins.PopupCoins();
        // About 0.83 s in, which is after the flight has started, so the coins are in the air when
        // the entity goes inactive.
        Frames(50);
        _coins.Entity.SetActive(false);
        Frames(5);
        _coins.Entity.SetActive(true);
        Frames(120);

        Assert.Empty(Out);
        Assert.Empty(_coins.TweenIds);
    }
}
