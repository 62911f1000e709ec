/*
 * Checks what follows a win or a failure on the booted game: the congratulation popup, the coins
 * and the analytics events, along with the folding of the settings panel. A memory sink takes the
 * place of the analytics client's sink for the length of each test, so reported events can be
 * compared as a list. Some tests play through levels, while others call the analytics trigger on a
 * bare entity without booting. Private fields are reached through reflection where a test has to
 * pin or replace an authored value.
 */
using Game;
using Quarrix.Runtime.UI;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>The win popup, the coin burst and the analytics triggers on the real boot, and the settings panel's fold.</summary>
public sealed class WinPopupAndAnalyticsTests : IDisposable
{
    private readonly InterfaceGame _game = new();
    private readonly MemoryAnalyticsSink _analytics = new();

    /// <summary>
    /// The sink belongs to the static client, so it is set before any test boots the game, to catch
    /// the first event, and cleared on disposal so that later tests do not report into this list.
    /// </summary>
    public WinPopupAndAnalyticsTests() => AnalyticsClient.SetSink(_analytics);

    public void Dispose()
    {
        AnalyticsClient.SetSink(null);
        _game.Dispose();
    }

    /// <summary>
    /// Searches again on each access, and finds the popup while its entity is inactive as well.
    /// </summary>
    private WinPopUpMenu Popup => _game.Game.Find<WinPopUpMenu>();

    [Fact]
    public void AWin_ShowsACongratulationFromTheList_AndBurstsCoins()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        Assert.False(Popup.Entity.ActiveSelf);
        Assert.True(Popup.WinTexts.Count >= 8, "fewer than eight congratulations");

        level.InvokeLevelWin();
        _game.Game.Host.RunFrames(2);

        Assert.True(Popup.Entity.ActiveInHierarchy);
        Assert.Contains(Popup.ShownText, Popup.WinTexts);
        // The text chosen and the text on screen are compared separately, because the choice alone
        // would not show that it reached the label.
        Assert.Equal(Popup.ShownText, _game.Rect(InterfaceGame.GameplayScreenPath + "/Win Popup/Text").Entity.GetComponent<Text>()!.Value);
        // Coins taken from the pool and not yet returned are the sign that the burst has started.
        Assert.NotEmpty(_game.Game.Find<CoinTweener>().CoinPool!.OutOfPoolItems);
    }

    [Fact]
    public void ThePop_WithD04_HidesThePopup126SecondsAfterItWasShown_AndAOneEntryListAlwaysShowsIt()
    {
        _game.Boot();
        _game.RunUntilPlayable();
        WinPopUpMenu popup = Popup;
        // With a single entry the choice can only fall on it, which makes the shown text
        // predictable in both rounds.
        popup.Set("_winTexts", new[] { "Yay!" });
        // Pins the authored tween duration first: if it were changed, this line would fail and
        // explain why the total below no longer fits.
        Assert.Equal(0.4f, Fields_Get(popup));
        WinPopUp shower = _game.Game.Find<WinPopUp>();

        // The second round shows that the popup can be shown again after hiding and takes just as
        // long.
        for (int round = 0; round < 2; round++)
        {
            shower.SetActivePopUp(true);
            double shown = _game.Game.Host.Time.GameTime;
            Assert.Equal("Yay!", popup.ShownText);
            int frames = 0;
            // The cap of 200 frames keeps a popup that never hides from hanging the test; the
            // range check below then fails.
            while (popup.Entity.ActiveSelf && frames < 200)
            {
                _game.Game.Host.RunFrames(1);
                frames++;
            }
            double hidden = _game.Game.Host.Time.GameTime - shown;
            // Waits resume on the first frame at or past their time, so the end falls within a frame or two after 1.26 s.
            Assert.InRange(hidden, 1.26, 1.26 + 2.5 / 60);
        }
    }

    /// <summary>
    /// The field is private, so a rename is not caught by the compiler and shows up here as a null
    /// reference.
    /// </summary>
    private static float Fields_Get(WinPopUpMenu popup) =>
        (float)typeof(WinPopUpMenu).GetField("_tweenDuration", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(popup)!;

    [Fact]
    public void ThePlayedLevels_AreReportedAsOneStartAndOneOutcomeEach_WithTheLevelNumber()
    {
        _game.Boot();
        LevelStateController first = _game.RunUntilPlayable();
        first.InvokeLevelWin();
        // Waits for the level after the won one. Failing it brings the same level back, which is
        // why the expected list holds a second start with level 2.
        LevelStateController second = _game.RunUntilPlayable(previous: first);
        second.InvokeLevelFail();
        _game.RunUntilPlayable(previous: second);

        // The teaching levels report their tutorial too; the level reports are what is pinned here.
        Assert.Equal(new AnalyticsEvent(AnalyticsClient.TutorialStepStartedKind, Step: "Finger Help"), _analytics.Events[0]);
        Assert.Equal(
            [
                new AnalyticsEvent(AnalyticsClient.LevelStartedKind, Level: 1),
                new AnalyticsEvent(AnalyticsClient.LevelCompletedKind),
                new AnalyticsEvent(AnalyticsClient.LevelStartedKind, Level: 2),
                new AnalyticsEvent(AnalyticsClient.LevelFailedKind),
                new AnalyticsEvent(AnalyticsClient.LevelStartedKind, Level: 2),
            ],
            _analytics.Events.FindAll(e => e.Kind.StartsWith("level_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each case holds a label, the trigger methods to call in order, and the kinds expected. A
    /// start opens the level and the first outcome closes it: after start, failure, completion, the
    /// completion is dropped, since the failure has already closed the level. Tutorial steps pass
    /// through without this gate.
    /// </summary>
    public static TheoryData<string, string[], string[]> TriggerCases => new()
    {
        { "two starts in a row", ["LevelStarted", "LevelStarted"], [AnalyticsClient.LevelStartedKind] },
        { "a completion after a failure", ["LevelStarted", "LevelFailed", "LevelCompleted"], [AnalyticsClient.LevelStartedKind, AnalyticsClient.LevelFailedKind] },
        { "a failure before any start", ["LevelFailed", "LevelCompleted"], [] },
        { "a start after a completion", ["LevelStarted", "LevelCompleted", "LevelStarted"], [AnalyticsClient.LevelStartedKind, AnalyticsClient.LevelCompletedKind, AnalyticsClient.LevelStartedKind] },
        { "tutorial steps, not gated", ["TutorStart", "TutorStart", "TutorialEnd"], [AnalyticsClient.TutorialStepStartedKind, AnalyticsClient.TutorialStepStartedKind, AnalyticsClient.TutorialStepCompletedKind] },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void TheTrigger_ReportsEachLevelOutcomeAtMostOncePerStart(string what, string[] calls, string[] reported)
    {
        var e = new Entity("analytics");
        var trigger = e.AddComponent<AnalyticsTrigger>();
        foreach (string call in calls)
            typeof(AnalyticsTrigger).GetMethod(call)!.Invoke(trigger, null);
        // The label serves only to tell the cases apart in the failure message.
        Assert.True(reported.SequenceEqual(_analytics.Events.ConvertAll(x => x.Kind)), what + ": " + string.Join(", ", _analytics.Events));
    }

    [Fact]
    public void TheTriggersLines_GoToTheLogAtInformationLevel()
    {
        var e = new Entity("analytics");
        var trigger = e.AddComponent<AnalyticsTrigger>();
        // Gives the trigger the number it prints. The game is not booted here, so the expected
        // "Level 1" comes from the asset's loaded value.
        trigger.Set("_levelID", _game.Game.Content.LoadAsset<Quarrix.Runtime.GameData.DataObjects.IntObject>("data/interface#levelNumber"));
        trigger.LevelStarted();
        trigger.TutorStart();
        Assert.Contains(_game.Game.Sink.Entries, x => x.Level == LogLevel.Info && x.Message == "***AnalyticsTrigger: Level 1 Started");
        Assert.Contains(_game.Game.Sink.Entries, x => x.Level == LogLevel.Info && x.Message == "***AnalyticsTrigger: Finger Help");
    }

    [Fact]
    public void TogglingTheSettingsTwice_FoldsThePanelShutAgain_AfterItsOpenAndCloseResponses()
    {
        _game.Boot();
        _game.RunUntilPlayable();
        DropdownSettings dropdown = _game.Game.Find<DropdownSettings>();
        // Both responses write to one list, so their order is checked as well as their number.
        var journal = new List<string>();
        Fields_Response(dropdown, "_onOpen").AddListener(() => journal.Add("open"));
        Fields_Response(dropdown, "_onClose").AddListener(() => journal.Add("close"));
        Transform panel = _game.Rect("Menus/Settings/Panel").Transform;
        // Folded means a vertical scale of 0. The later checks compare the whole vector, so the
        // other two axes must stay as they are.
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 0f), panel.LocalScale);

        dropdown.Toggle();
        // Lets the unfolding finish; toggling in the middle of it would test an interruption
        // instead.
        _game.Game.RunSeconds(0.5f);
        Assert.Equal(new System.Numerics.Vector3(1f, 1f, 0f), panel.LocalScale);
        dropdown.Toggle();
        _game.Game.RunSeconds(0.5f);

        Assert.Equal(["open", "close"], journal);
        Assert.False(dropdown.Showing);
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 0f), panel.LocalScale);
        // Closing has to end with the menu's entity switched off, not merely with the panel scaled
        // flat.
        Assert.False(_game.Menu("Settings").Entity.ActiveSelf);
    }

    /// <summary>
    /// Returns the live response held by the private field, so a listener added to it hears the
    /// real opening and closing.
    /// </summary>
    private static Response Fields_Response(DropdownSettings d, string field) =>
        (Response)typeof(DropdownSettings).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(d)!;
}
