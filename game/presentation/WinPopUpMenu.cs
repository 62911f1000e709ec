using System.Collections;
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The win popup itself: each time it is enabled it shows a congratulation picked at random from its list and pops:
/// from nothing up to 1.3 times its size over d seconds (ease-in sine), down to its size over d/2 (ease-out sine), a
/// rest until 1.25 d after that step began, a bounce to 1.1 over d/2, and a quick shrink to nothing over d/3, after which
/// it hides itself d/2.5 after the shrink began. With d = 0.4 it hides 1.26 seconds after it was enabled. Times are in
/// seconds of game time.
/// </summary>
public sealed class WinPopUpMenu : Component
{
    /// <summary>d: the length of the pop, in seconds.</summary>
    private float _tweenDuration = 0.4f;

    /// <summary>The entity carrying the text.</summary>
    private Entity? Text;

    /// <summary>The congratulations.</summary>
    private string[] _winTexts = [];

    /// <summary>The congratulation shown last, or null.</summary>
    public string? ShownText { get; private set; }

    /// <summary>The congratulations the popup picks from.</summary>
    public IReadOnlyList<string> WinTexts => _winTexts;

    protected override void OnEnabled()
    {
        if (Text?.GetComponent<Text>() is { } label && _winTexts.Length > 0)
        {
            ShownText = _winTexts.GetRandom();
            label.Value = ShownText;
        }
        StartRoutine(Pop(_tweenDuration));
    }

    protected override void OnDisabled() => Tween.Cancel(Entity);

    private IEnumerator Pop(float d)
    {
        Entity self = Entity;
        // A popup shown again before it had finished starts its pop from the beginning.
        Tween.Cancel(self);
        self.Transform.LocalScale = Vector3.Zero;
        Tween.Scale(self, new Vector3(1.3f), d).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(d);
        Tween.Scale(self, Vector3.One, 0.5f * d).SetEase(Ease.SineOut);
        yield return WaitSeconds.Cached(1.25f * d);
        Tween.Scale(self, new Vector3(1.1f), 0.5f * d).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(0.5f * d);
        Tween.Scale(self, Vector3.Zero, d / 3f).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(d / 2.5f);
        self.SetActive(false);
    }
}
