using System.Collections;
using System.Numerics;
using Quarrix.Extensions;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Bursts coins out of one point and flies them to another: <see cref="PopupCoins"/> takes <c>_poupCount</c> copies of
/// the coin template from a pool, scatters each to a random point within <c>_popupRange</c> of <c>_from</c> (over 0.5
/// to 2 times <c>_coinsSpreadDur</c>), waits until every coin has landed, flies them all to <c>_to</c> over
/// <c>_coinsTweenDur</c> and hides them there. Coins are children of this component's entity; <c>_from</c> and
/// <c>_to</c> are read as points in the coins' own anchored units, so they may sit anywhere on the canvas. A burst cut
/// short by the component's entity going inactive is cancelled: its coins are hidden.
/// </summary>
public sealed class CoinTweener : Component
{
    /// <summary>The coin template: an image on an inactive entity.</summary>
    private UIImage? _winScreenPopupTemplate;

    /// <summary>Where coins burst out.</summary>
    private RectTransform? _from;

    /// <summary>Where coins fly to.</summary>
    private RectTransform? _to;

    /// <summary>Coins per burst.</summary>
    private int _poupCount = 20;

    /// <summary>The burst radius on x and on y, in anchored-position units.</summary>
    private Vector2 _popupRange = new(200f, 200f);

    /// <summary>The nominal burst time in seconds; each coin takes between half and twice as long.</summary>
    private float _coinsSpreadDur = 0.35f;

    /// <summary>The flight time to <c>_to</c>, in seconds.</summary>
    private float _coinsTweenDur = 0.75f;

    [NonSerialized]
    private Pool<UIImage>? _coinPool;

    [NonSerialized]
    private readonly List<int> _tweenIds = [];

    [NonSerialized]
    private Routine? _routine;

    /// <summary>The ids of the coin tweens still running.</summary>
    public IReadOnlyList<int> TweenIds => _tweenIds;

    /// <summary>The coins, or null before the component has been created or without a template.</summary>
    public Pool<UIImage>? CoinPool => _coinPool;

    protected override void OnCreated()
    {
        if (_winScreenPopupTemplate is not null)
            _coinPool = new Pool<UIImage>(_winScreenPopupTemplate, Transform);
    }

    // The burst's routine ends with the entity; its coins must not stay on screen without it.
    protected override void OnDisabled() => Cancel();

    /// <summary>Starts one burst; a burst already under way goes on with its own coins.</summary>
    public void PopupCoins()
    {
        if (_coinPool is null || !Entity.ActiveInHierarchy)
            return;
        _routine = StartRoutine(Burst());
    }

    /// <summary>Stops the burst started last, cancels every coin tween and hides all coins where they are.</summary>
    public void Cancel()
    {
        StopRoutine(_routine);
        _routine = null;
        for (int i = 0; i < _tweenIds.Count; i++)
            Tween.Cancel(_tweenIds[i]);
        _tweenIds.Clear();
        _coinPool?.ReturnAllObjectsToPool(false, false);
    }

    private IEnumerator Burst()
    {
        Pool<UIImage> pool = _coinPool!;
        Random random = CollectionExt.SharedRandom;
        for (int i = 0; i < _poupCount; i++)
        {
            UIImage coin = pool.Get();
            RectTransform? rect = coin.RectTransform;
            if (rect is null)
                continue;
            Vector2 from = PointIn(rect, _from);
            rect.AnchoredPosition = from;
            Vector2 u = InsideUnitCircle(random);
            float seconds = random.NextFloat(0.5f * _coinsSpreadDur, 2f * _coinsSpreadDur);
            Register(InterfaceTweens.AnchoredPosition(rect, from + u * _popupRange, seconds));
        }
        yield return WaitSeconds.Cached(2f * _coinsSpreadDur);

        IReadOnlyList<UIImage> coins = pool.OutOfPoolItems;
        for (int i = 0; i < coins.Count; i++)
        {
            RectTransform? rect = coins[i].RectTransform;
            if (rect is not null)
                Register(InterfaceTweens.AnchoredPosition(rect, PointIn(rect, _to), _coinsTweenDur));
        }
        yield return WaitSeconds.Cached(_coinsTweenDur);

        pool.ReturnAllObjectsToPool(false, false);
        _routine = null;
    }

    private void Register(TweenHandle tween)
    {
        int id = tween.Id;
        _tweenIds.Add(id);
        tween.OnComplete(() => _tweenIds.Remove(id));
    }

    /// <summary>The anchored position that puts <paramref name="coin"/>'s pivot on <paramref name="point"/>'s pivot.</summary>
    private static Vector2 PointIn(RectTransform coin, RectTransform? point)
    {
        if (point is null || point.IsDestroyed)
            return coin.AnchoredPosition;
        Vector2 kept = coin.AnchoredPosition;
        coin.SetScreenPosition(point.ScreenPosition);
        Vector2 there = coin.AnchoredPosition;
        coin.AnchoredPosition = kept;
        return there;
    }

    /// <summary>A uniformly random point inside the unit circle.</summary>
    private static Vector2 InsideUnitCircle(Random random)
    {
        float angle = random.NextFloat(0f, MathF.Tau);
        float radius = MathF.Sqrt((float)random.NextDouble());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
