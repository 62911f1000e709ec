/*
 * Tests how a group opens, closes and orders its menus, and which menu answers the back key.
 * MakeMenu builds menus below a group rect that is still inactive, and MakeGroup then adds the
 * group, activates the rect and runs one frame, so menus have to be made first. Open, close and
 * back responses write to one journal, whose order the tests compare. Time comes from the host's
 * frames, whose counts fit 60 a second.
 */
using System.Numerics;
using Quarrix.Runtime.UI.Groups;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.UI;

/// <summary>Menus in a group: main and overlay menus, the front, shared content, closing with a delay, and the back key.</summary>
public sealed class MenuGroupTests : UiWorld
{
    private readonly RectTransform _groupRect;
    private readonly List<string> _journal = [];

    public MenuGroupTests() => _groupRect = Rect(Canvas, "menus", Vector2.Zero, Vector2.Zero);

    private Menu MakeMenu(string name, Menu.MenuType type, float closeDelay = 0f, RectTransform? shared = null, bool back = false)
    {
        RectTransform rect = Rect(_groupRect, name, Vector2.Zero, new Vector2(100f, 100f));
        var sharedContent = new List<RectTransform>();
        if (shared is not null)
            sharedContent.Add(shared);
        // Type, delay and shared content are set as the component is added, while the group rect
        // is still inactive.
        Menu menu = Add<Menu>(rect.Entity, ("_type", type), ("_closeDelay", closeDelay), ("_sharedContent", sharedContent));
        Data.Authored.Get<Response>(menu, "_onOpen").AddListener(() => _journal.Add("open " + name));
        Data.Authored.Get<Response>(menu, "_onClose").AddListener(() => _journal.Add("close " + name));
        // The listener is added only on request, since the back key looks for a menu that has a
        // back response.
        if (back)
            Data.Authored.Get<Response>(menu, "_onBack").AddListener(() => _journal.Add("back " + name));
        return menu;
    }

    private MenuGroup MakeGroup(Menu? start = null)
    {
        MenuGroup group = Add<MenuGroup>(_groupRect.Entity, ("_openMenuAtStart", start is not null), ("_startMenu", start));
        // Activated only after the group has its start menu, so that it is in place when the group
        // begins; the frame after it lets the start work run.
        _groupRect.Entity.SetActive(true);
        Frames(1);
        return group;
    }

    [Fact]
    public void OpeningAMainMenu_ClosesTheOtherMainMenus_LeavesTheOverlay_AndBringsItToTheFront()
    {
        Menu game = MakeMenu("game", Menu.MenuType.Main);
        Menu pause = MakeMenu("pause", Menu.MenuType.Main);
        Menu hint = MakeMenu("hint", Menu.MenuType.Overlay);
        MakeGroup(start: game);
        hint.Open();
        Assert.True(game.IsOpened && hint.IsOpened);
        _journal.Clear();

        pause.Open();

        Assert.False(game.IsOpened);
        Assert.True(pause.IsOpened);
        Assert.True(hint.IsOpened);
        // The other main menu closes before the new one opens, so handlers of the opening menu
        // find the old one already closed.
        Assert.Equal(["close game", "open pause"], _journal);
        // The last sibling is the frontmost, so with three menus pause ends at index 2, in front
        // of the overlay as well.
        Assert.Equal(_groupRect.Transform.ChildCount - 1, pause.Transform.GetSiblingIndex());
    }

    [Fact]
    public void OpeningAnOpenMenu_OrClosingAClosedOne_RaisesNothing()
    {
        Menu game = MakeMenu("game", Menu.MenuType.Main);
        Menu other = MakeMenu("other", Menu.MenuType.Overlay);
        MenuGroup group = MakeGroup(start: game);
        _journal.Clear();

        // Called directly because its result tells whether anything was opened.
        Assert.False(game.Open_Internal());
        game.Open();
        other.Close();

        Assert.Empty(_journal);
        Assert.Equal([game], group.OpenedItems);
    }

    [Fact]
    public void AtStart_EveryMenuIsClosed_AndOnlyTheStartMenuOpens()
    {
        Menu game = MakeMenu("game", Menu.MenuType.Main);
        Menu pause = MakeMenu("pause", Menu.MenuType.Main);
        // Makes pause visible before the group starts. It is therefore closed with its response
        // raised, while game, inactive already, writes no close entry before it opens.
        pause.Entity.SetActive(true);
        MakeGroup(start: game);

        Assert.True(game.IsOpened);
        Assert.False(pause.Entity.ActiveSelf);
        Assert.Equal(["close pause", "open game"], _journal);
    }

    [Fact]
    public void SharedContent_IsHiddenWhenAMenuThatUsesItCloses_EvenIfAnotherOneStaysOpen()
    {
        // Placed on the canvas and not below either menu, so its visibility depends on the menus'
        // handling of shared content and not on a parent.
        RectTransform shared = Rect(Canvas, "shared header", Vector2.Zero, new Vector2(10f, 10f));
        Menu a = MakeMenu("a", Menu.MenuType.Overlay, shared: shared);
        Menu b = MakeMenu("b", Menu.MenuType.Overlay, shared: shared);
        MakeGroup();
        a.Open();
        b.Open();
        Assert.True(shared.Entity.ActiveSelf);

        a.Close();

        Assert.True(b.IsOpened);
        // Closing does not look at who else uses the content: b is still open and its header is
        // hidden too.
        Assert.False(shared.Entity.ActiveSelf);
    }

    [Fact]
    public void AMenuWithACloseDelay_RaisesItsCloseAtOnce_AndHidesOnUnscaledTime_EvenWhilePaused()
    {
        Menu pause = MakeMenu("pause", Menu.MenuType.Main, closeDelay: 0.2f);
        MakeGroup(start: pause);
        // Stops scaled time. If the delay used it, the menu would stay visible for good.
        Host.Time.TimeScale = 0f;

        pause.Close();
        Assert.Equal("close pause", _journal[^1]);
        Assert.False(pause.IsOpened);
        Assert.True(pause.Entity.ActiveSelf);
        // The delay of 0.2 s is 12 frames. Checking at 11 and at 13 keeps rounding at the exact
        // frame out of the result.
        Frames(11);
        Assert.True(pause.Entity.ActiveSelf);
        Frames(2);
        Assert.False(pause.Entity.ActiveSelf);
    }

    [Fact]
    public void AMenuOpenedAgainWhileClosing_StaysOpen_AndIsShownAfresh()
    {
        Menu pause = MakeMenu("pause", Menu.MenuType.Main, closeDelay: 0.2f);
        MakeGroup(start: pause);
        var enables = 0;
        pause.Entity.AddComponent<EnableCounter>().Enabled_ += () => enables++;
        // Taken as a baseline, so that only enabling caused by the close and reopen is counted.
        int before = enables;

        pause.Close();
        Frames(3);
        pause.Open();
        // Half a second, well past the delay, so a hide still pending from the first close would
        // have taken effect.
        Frames(30);

        Assert.True(pause.IsOpened);
        Assert.True(pause.Entity.ActiveSelf);
        // The menu was still visible when it was reopened, so one more enabling means that it was
        // switched off and on again.
        Assert.Equal(before + 1, enables);
    }

    /// <summary>
    /// Reports each enabling of its entity, which shows a quick off and on that ActiveSelf alone
    /// would miss.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public event Action? Enabled_;

        protected override void OnEnabled() => Enabled_?.Invoke();
    }

    [Fact]
    public void TheBackKey_GoesToTheFrontmostOpenMenuWithABackResponse_OncePerPress()
    {
        Menu game = MakeMenu("game", Menu.MenuType.Main, back: true);
        Menu settings = MakeMenu("settings", Menu.MenuType.Overlay, back: true);
        MakeMenu("toast", Menu.MenuType.Overlay);
        MenuGroup group = MakeGroup(start: game);
        _journal.Clear();
        // The tap is scheduled for the next frame. Running one frame more than that shows that a
        // single press is not answered twice.
        Input.KeyTap(Host.Time.FrameCount + 1, Key.Escape);
        Frames(2);
        Assert.Equal(["back game"], _journal);

        // Opening the overlay leaves game open but puts settings in front, so the next press goes
        // to settings alone.
        settings.Open();
        _journal.Clear();
        Input.KeyTap(Host.Time.FrameCount + 1, Key.Escape);
        Frames(3);

        Assert.Equal(["back settings"], _journal);
        Assert.Same(settings, group.FrontmostWithBack);
    }
}
