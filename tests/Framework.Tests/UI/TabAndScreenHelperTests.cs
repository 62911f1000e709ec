/*
 * Drives the tabs, the safe-area fitter and the pointer receiver inside a real host, with input
 * scripted by frame number. Each test builds its entities inactive under the canvas, adds
 * components, activates them, and then runs frames or reads the result at once. The safe area set
 * on Screen is static state that outlives a test, so the base class clears it in Dispose.
 */
using System.Numerics;
using Quarrix.Runtime.UI;
using Quarrix.Runtime.UI.Groups;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.UI;

/// <summary>Tabs opening their menus on a click, the safe-area fitter, and the pointer-state receiver.</summary>
public sealed class TabAndScreenHelperTests : UiWorld
{
    /// <summary>
    /// Records the value of pointerPressing inside each callback, so a test can tell whether the
    /// flag changes before or after the call.
    /// </summary>
    private sealed class PressCounter : PointerEventsReceiver
    {
        public List<string> Calls { get; } = [];

        protected override void OnPressDown(Vector2 screenPoint) => Calls.Add("down " + pointerPressing);

        protected override void OnPressUp(Vector2 screenPoint) => Calls.Add("up " + pointerPressing);

        protected override void OnPress() => Calls.Add("press");
    }

    [Fact]
    public void ClickingATab_OpensItAndItsMenu_AndClosesTheOthers_AndClickingItAgainDoesNothing()
    {
        RectTransform menus = Rect(Canvas, "menus", Vector2.Zero, Vector2.Zero);
        RectTransform tabs = Rect(Canvas, "tabs", Vector2.Zero, Vector2.Zero);
        var menuOf = new Menu[2];
        var tab = new Tab[2];
        for (int i = 0; i < 2; i++)
        {
            RectTransform m = Rect(menus, "menu " + i, Vector2.Zero, new Vector2(10f, 10f));
            menuOf[i] = Add<Menu>(m.Entity, ("_type", Menu.MenuType.Main));
            // Left edges stand 400 apart and each tab is 300 wide, leaving a gap of 100, so a tap
            // at one tab's centre can't land on the other.
            RectTransform t = Rect(tabs, "tab " + i, new Vector2(-200f + 400f * i, 0f), new Vector2(300f, 150f), active: false);
            t.Entity.AddComponent<UIImage>();
            tab[i] = Add<Tab>(t.Entity, ("_menu", menuOf[i]));
            t.Entity.SetActive(true);
        }
        Add<MenuGroup>(menus.Entity);
        tabs.Entity.AddComponent<TabGroup>();
        // The groups are already in place when their parents become active. The tabs were switched
        // on earlier, but under an inactive parent they only come alive here.
        menus.Entity.SetActive(true);
        tabs.Entity.SetActive(true);
        Frames(1);
        Assert.False(tab[0].Opened || tab[1].Opened || menuOf[0].IsOpened || menuOf[1].IsOpened);

        Input.TapAt(Host.Time.FrameCount + 1, tab[1].Entity.GetComponent<RectTransform>()!.ScreenRect.Center);
        Frames(2);
        Assert.True(tab[1].Opened && menuOf[1].IsOpened);

        Input.TapAt(Host.Time.FrameCount + 1, tab[0].Entity.GetComponent<RectTransform>()!.ScreenRect.Center);
        Frames(2);
        Assert.True(tab[0].Opened && menuOf[0].IsOpened);
        Assert.False(tab[1].Opened || menuOf[1].IsOpened);

        // Opening the tab that is already open must report false, meaning nothing was changed.
        Assert.False(tab[0].Open_Internal());
    }

    [Fact]
    public void OnAScreenWithANotch_TheFitterKeepsThePanelInsideTheSafeArea()
    {
        // A 540 × 960 screen whose top 60 pixels and bottom 20 are taken by a notch and a home bar.
        Screen.SetSafeArea(new Rect(0f, 20f, 540f, 880f));
        RectTransform panel = Rect(Canvas, "safe", Vector2.Zero, Vector2.Zero);
        panel.Entity.AddComponent<SafeAreaFitter>();
        panel.Entity.SetActive(true);

        // The rect's lower edge 20 and upper edge 20 + 880 = 900, divided by the height 960, give
        // the vertical anchors.
        Assert.Equal(new Vector2(0f, 20f / 960f), panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 900f / 960f), panel.AnchorMax);
        // On the screen (y downward) the panel starts below the notch and ends above the home bar.
        Assert.Equal(60f, panel.ScreenRect.Y, 2);
        Assert.Equal(940f, panel.ScreenRect.YMax, 2);
    }

    [Fact]
    public void OnTheDesktop_TheSafeAreaIsTheWholePicture()
    {
        RectTransform panel = Rect(Canvas, "safe", Vector2.Zero, Vector2.Zero);
        panel.Entity.AddComponent<SafeAreaFitter>();
        panel.Entity.SetActive(true);
        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));
    }

    [Fact]
    public void ThePointerStateReceiver_TracksOverAndPressing_AndPressesEachFrameWhileBothHold()
    {
        RectTransform button = Rect(Canvas, "custom button", Vector2.Zero, new Vector2(300f, 150f));
        button.Entity.AddComponent<UIImage>();
        PressCounter receiver = button.Entity.AddComponent<PressCounter>();
        button.Entity.SetActive(true);
        Vector2 on = button.ScreenRect.Center;
        // The events fall on frames 2, 3 and 6, and the runs below stop after frames 2, 5 and 6:
        // hovering, held, released.
        Input.MoveTo(2, on).Press(3, on).Release(6, on);

        Frames(2);
        Assert.True(receiver.pointerOver);
        Assert.False(receiver.pointerPressing);
        Frames(3);
        Assert.True(receiver.pointerPressing);
        Frames(1);

        Assert.False(receiver.pointerPressing);
        // Both entries read False: the press callback runs before the flag is set, and the release
        // callback after it is cleared.
        Assert.Equal("down False", receiver.Calls[0]);
        Assert.Equal("up False", receiver.Calls[^1]);
        // The pointer is down for frames 3, 4 and 5, so three calls are the most; two are accepted
        // as well.
        Assert.InRange(receiver.Calls.FindAll(c => c == "press").Count, 2, 3);
    }
}
