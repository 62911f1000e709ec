/*
 * Runs the shipped popup assets end to end, from an event or a direct request to a popup that
 * rises, fades and returns to its pool. The constructor installs tweens, input and the interface
 * on the host, then loads the assets, hands them a camera and initializes the manager. After that
 * a popup is shown by the event's Invoke or by DoPopup, and frames are run to move its tween on.
 * Text, place and opacity are set at once, so tests read them before the first frame. The log
 * sinks are global and are swapped for the length of a test.
 */
using System.Numerics;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Other.Popups;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Popups;

/// <summary>The shipped popup manager and its event, on a real host with tweens and the interface installed.</summary>
public sealed class PopupManagerTests : IDisposable
{
    private const string Message = "Can't place a portal here";
    private readonly Host _host;
    private readonly ContentDatabase _db;
    private readonly PopupManager _manager;
    private readonly PopupEvent _event;
    private readonly Camera _camera;
    private readonly MemoryLogSink _log = new();

    public PopupManagerTests()
    {
        // Set before anything else is built, so that warnings raised during setup are captured
        // too.
        Log.SetSinks(_log);
        _host = new Host(new HostOptions { ThrowOnCallbackError = true });
        TweenSystem.Install(_host);
        InputSystem.Install(_host, new ScriptedInput());
        InterfaceSystem.Install(_host);
        ContentTypes.Register(typeof(PopupManager).Assembly);
        _db = new ContentDatabase(PopupContent.ShippedRoot());
        var cameraEntity = new Entity("Main Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = cameraEntity.AddComponent<Camera>();
        // The reference is an asset shared through the database: loading the same address again
        // gives the same object, which a later test uses to take the camera away.
        _db.LoadAsset<ComponentReference>("popups/gameplay-camera").SetReference(_camera);
        _manager = _db.LoadAsset<PopupManager>("popups/popup-manager");
        _event = _db.LoadAsset<PopupEvent>("popups/portal-not-allowed");
        Assert.True(_manager.Initialize());
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>
    /// The popup handed out last, since the pool appends to this list. It throws when none is out,
    /// so a test must show one first and read it before it returns.
    /// </summary>
    private PopupBehaviour Shown => _manager.PopupPool!.OutOfPoolItems[^1];

    [Fact]
    public void Initialize_MakesAKeptOverlayCanvasScaledToTheReferenceResolution()
    {
        Canvas canvas = _manager.PopupsCanvas!;
        CanvasScaler scaler = canvas.Entity.GetComponent<CanvasScaler>()!;

        Assert.Equal("popups", canvas.Entity.Name);
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
        Assert.Same(canvas.Transform, _manager.PopupPool!.Parent);
        Assert.Same(_manager, PopupManager.Instance);
        // The constructor has already initialized the manager, and a second call reports false.
        Assert.False(_manager.Initialize());
    }

    [Fact]
    public void InvokeAtAPoint_ShowsThePayloadTextOverThatPoint()
    {
        var point = new Vector3(1f, 2f, 0f);

        _event.Invoke(point);

        PopupBehaviour popup = Shown;
        Vector3 screen = _camera.WorldToScreenPoint(point);
        Assert.True(popup.Entity.ActiveInHierarchy);
        Assert.Equal(Message, popup.text!.Value);
        Assert.Equal(_event.data.color, popup.text.Color);
        // Fully transparent at first, because no frame has yet moved the fade.
        Assert.Equal(0f, popup.canvasGroup!.Alpha);
        AssertClose(new Vector2(screen.X, screen.Y), popup.rectTransform!.ScreenPosition);
    }

    [Fact]
    public void ShortInvoke_ShowsTheTextAndSwitchesRandomTextOff()
    {
        // Switched on beforehand to show that the short form overwrites the event's stored data,
        // and does not just ignore the flag.
        _event.data.useRandomText = true;

        _event.Invoke(Vector3.Zero);

        Assert.Equal(Message, Shown.text!.Value);
        Assert.False(_event.data.useRandomText);
        Assert.True(_event.data.usesWorldPos);
    }

    [Fact]
    public void RandomText_WithNoCandidates_ShowsNull()
    {
        // The long form keeps the random flag it is given. With no candidates the popup shows the
        // literal NULL; the passed text is stored but not used instead.
        _event.Invoke(true, Vector3.Zero, "unused", true, Color.White);

        Assert.Equal("NULL", Shown.text!.Value);
        Assert.True(_event.data.useRandomText);
        Assert.Equal("unused", _event.data.text);
    }

    [Fact]
    public void RandomText_ShowsOneOfTheCandidates()
    {
        string[] candidates = ["Nope", "Not there", "Try a wall"];
        var data = new PopupEventData { useRandomText = true, usesWorldPos = false };
        Authored.Set(data, "_randomText", candidates);

        // Repeated because the choice is random and a single draw would prove little.
        for (int i = 0; i < 10; i++)
        {
            _manager.DoPopup(data);
            Assert.Contains(Shown.text!.Value, candidates);
        }
    }

    [Fact]
    public void DefaultWidth_IsATenthOfTheScreenWidth()
    {
        var data = new PopupEventData { usesWorldPos = false };

        _manager.DoPopup(data);

        // The computed width is written back into the data object, so the caller can read it after
        // the call.
        Assert.Equal(0.1f * Screen.Width, data.width);
        Assert.Equal(data.width, Shown.rectTransform!.ScreenRect.Width, 2);
    }

    [Fact]
    public void PopupWithoutWorldPosition_RisesFromTheBottomLeftCorner()
    {
        var data = new PopupEventData { usesWorldPos = false };

        _manager.DoPopup(data);
        RectTransform rect = Shown.rectTransform!;
        // Screen positions grow downwards, so x 0 with y at the full height is the bottom left
        // corner. Anchored positions grow upwards, which is why the rise below is a larger Y.
        AssertClose(new Vector2(0f, Screen.Height), rect.ScreenPosition);
        Vector2 placed = rect.AnchoredPosition;
        // The shipped popup keeps itself inside the screen, so after its first frame it may stand a little inward.
        _host.RunFrames(1);
        // The rise is measured from here and not from the first placement, since the move inward
        // would otherwise count as sideways drift.
        Vector2 start = rect.AnchoredPosition;
        Assert.True(start.X >= placed.X);
        _host.RunFrames(20);

        Assert.True(rect.AnchoredPosition.Y > start.Y);
        Assert.Equal(start.X, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TwoPopupsInOneFrame_AreDistinctAndEachReturnsWhenItsRiseEnds()
    {
        _event.Invoke(new Vector3(-1f, 0f, 0f));
        _event.Invoke(new Vector3(1f, 0f, 0f));
        PopupBehaviour first = _manager.PopupPool!.OutOfPoolItems[0], second = _manager.PopupPool.OutOfPoolItems[1];

        Assert.NotSame(first, second);
        Assert.NotEqual(first.rectTransform!.ScreenPosition, second.rectTransform!.ScreenPosition);
        // Long enough for the whole rise to end, after which both popups must be waiting and
        // inactive.
        _host.RunFrames(90);

        Assert.Empty(_manager.PopupPool.OutOfPoolItems);
        Assert.Equal(2, _manager.PopupPool.Items.Count);
        Assert.False(first.Entity.ActiveSelf);
        Assert.False(second.Entity.ActiveSelf);
    }

    [Fact]
    public void PopupRise_FollowsItsTweenData()
    {
        var tween = new PopupTweenData { duration = 0.5f, offset = new Vector2(0f, 300f) };
        var data = new PopupEventData { usesWorldPos = false, overrideTweeningSettings = true, tweenSettings = tween };

        _manager.DoPopup(data);
        PopupBehaviour popup = Shown;
        Vector2 start = popup.rectTransform!.AnchoredPosition;
        _host.RunFrames(15);

        // After 15 frames the 0.5 second tween is about half done: near 150 of the 300 units up,
        // and near half opacity. The ranges leave room for a frame more or less.
        Assert.InRange(popup.rectTransform.AnchoredPosition.Y - start.Y, 120f, 180f);
        Assert.InRange(popup.canvasGroup!.Alpha, 0.4f, 0.6f);
        // Brings the total to 35 frames, past the end of the tween.
        _host.RunFrames(20);
        Assert.False(popup.Entity.ActiveSelf);
        Assert.Same(popup, _manager.PopupPool!.Items[^1]);
    }

    [Fact]
    public void ReusedPopup_StartsAgainFromItsNewPlace()
    {
        var data = new PopupEventData { usesWorldPos = false };
        _manager.DoPopup(data);
        PopupBehaviour popup = Shown;
        // Outlasts the first showing, so the popup is back in the pool with its old end position
        // and opacity, both of which the next showing must reset.
        _host.RunFrames(120);

        _manager.DoPopup(data);

        Assert.Same(popup, Shown);
        AssertClose(new Vector2(0f, Screen.Height), popup.rectTransform!.ScreenPosition);
        Assert.Equal(0f, popup.canvasGroup!.Alpha);
    }

    [Fact]
    public void Destruct_StopsShowingTheEvents()
    {
        Assert.True(_manager.Destruct());

        // The event can still be invoked, but the manager no longer answers it: no copy is made,
        // while the canvas stays alive.
        _event.Invoke(Vector3.Zero);

        Assert.Equal(0, _manager.PopupPool!.TotalCount);
        Assert.True(_manager.PopupsCanvas.Exists());
    }

    [Fact]
    public void WorldPopupWithoutCamera_WarnsAndShowsAtTheBottomLeft()
    {
        _db.LoadAsset<ComponentReference>("popups/gameplay-camera").SetReference(null);

        _event.Invoke(new Vector3(3f, 3f, 0f));

        AssertClose(new Vector2(0f, Screen.Height), Shown.rectTransform!.ScreenPosition);
        // The warning has to name the manager asset, so that its reader knows which one lacks a
        // camera.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("popup-manager"));
    }

    [Fact]
    public void ShippedPopup_IsWideEnoughForTheMessageAndFadesOutBeforeItEnds()
    {
        _event.Invoke(Vector3.Zero);
        PopupBehaviour popup = Shown;
        Text text = popup.text!;

        // Measures the message in the popup's own font size and weight, so a change to the text,
        // the font or the box can break this.
        Assert.True(Text.Metrics.MeasureWidth(text.Value, text.FontSize, text.FontWeight) <= text.RectTransform!.Size.X);
        // The frames add up: nearly opaque at 40, below half but still active at 72, and returned
        // by 82. A change to the shipped duration or fade has to keep to these points.
        _host.RunFrames(40);
        Assert.True(popup.canvasGroup!.Alpha > 0.9f);
        _host.RunFrames(32);
        Assert.True(popup.Entity.ActiveSelf);
        Assert.True(popup.canvasGroup.Alpha < 0.5f);
        _host.RunFrames(10);
        Assert.False(popup.Entity.ActiveSelf);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // Compared to one decimal place, which absorbs rounding in the layout and projection
        // arithmetic.
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }
}
