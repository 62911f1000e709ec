/*
 * Drives the settings panel through real clicks, taps and keys, and checks the effect where it
 * lands: mixer parameters, the haptics switch, the requested fullscreen state and the stored
 * values. Most tests share one path, which boots, opens the pause menu with Escape and goes on to
 * the settings. The persistence test runs two games one after the other on the same folder.
 * Haptics keeps its state outside the game, so it is reset between those games and after each
 * test.
 */
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>The settings panel on the real boot: each switch takes effect at once, and the settings are there again after a restart.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so parallel or earlier runs cannot supply settings. Only
    /// the persistence test hands it to a game, which is why the cleanup first checks that it
    /// exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "warpdrop-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Haptics.Reset();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private const string Panel = "Menus/Settings/Panel";

    /// <summary>
    /// Leaves the panel open and unfolded. The half second gives it time to unfold before switches
    /// are clicked, and the checks make a failure here show up as such and not as a missed click
    /// later.
    /// </summary>
    private static void OpenSettings(InterfaceGame game)
    {
        game.Boot();
        game.RunUntilPlayable();
        game.PressKey(Key.Escape);
        game.Click("Menus/Pause Menu/Card/Settings");
        game.Game.RunSeconds(0.5f);
        Assert.True(game.Menu("Settings").IsOpened);
        Assert.True(game.Game.Find<DropdownSettings>().Showing);
    }

    /// <summary>
    /// Reads the mixer's current value in decibels. A misspelt parameter name fails the test
    /// instead of passing as 0, which is also the full-volume value.
    /// </summary>
    private static float Parameter(InterfaceGame game, string name)
    {
        Assert.True(game.Game.Content.LoadAsset<AudioMixer>("audio/mixer").GetFloat(name, out float value), "no mixer parameter " + name);
        return value;
    }

    [Fact]
    public void EachSwitch_TakesEffectAtOnce_AndSwitchesBack()
    {
        using var game = new InterfaceGame();
        OpenSettings(game);
        // The starting point for the checks below: 0 dB for both, vibration on, and a fullscreen
        // request that was never made counted as off.
        Assert.Equal((0f, 0f, true, false), (Parameter(game, "EffectsVolume"), Parameter(game, "MusicVolume"), Haptics.Enabled, Device.RequestedFullscreen ?? false));

        game.Click(Panel + "/Sound/Switch");
        game.Click(Panel + "/Music/Switch");
        game.Click(Panel + "/Vibration/Switch");
        game.Click(Panel + "/Fullscreen/Switch");

        Assert.Equal(-80f, Parameter(game, "EffectsVolume"));
        Assert.Equal(-80f, Parameter(game, "MusicVolume"));
        // The interface's own sounds have a separate parameter, which neither the sound nor the
        // music switch may touch.
        Assert.Equal(0f, Parameter(game, "UIVolume"));
        Assert.False(Haptics.Enabled);
        Assert.True(Device.RequestedFullscreen);
        Assert.True(game.Rect(Panel + "/Sound/Switch/Off").Entity.ActiveSelf, "the sound switch does not look off");

        game.Click(Panel + "/Sound/Switch");
        game.Click(Panel + "/Vibration/Switch");
        game.Click(Panel + "/Fullscreen/Switch");
        Assert.Equal(0f, Parameter(game, "EffectsVolume"));
        Assert.True(Haptics.Enabled);
        // Switching back withdraws the request, so the value is null again and not false.
        Assert.Null(Device.RequestedFullscreen);
    }

    [Fact]
    public void TheVolumeSlider_SetsTheMasterVolumeInDecibels_FromThePointerAndTheKeys()
    {
        using var game = new InterfaceGame();
        OpenSettings(game);
        Rect track = game.Rect(Panel + "/Volume Row/Slider").ScreenRect;

        // Half the track's width stands for a volume of 0.5, compared to two decimals because the
        // tap falls on a screen position.
        game.Tap(new System.Numerics.Vector2(track.X + track.Width * 0.5f, track.Center.Y));
        Assert.Equal(0.5f, game.Game.Content.LoadAsset<FloatObject>("data/settings#masterVolume").Value, 2);
        Assert.Equal(MasterVolumeSetting.ToDecibels(0.5f), Parameter(game, "MasterVolume"), 1);

        // Keys go to the focused element, so the slider is focused first. One press to the left
        // moves it by a tenth, from 0.5 to 0.4.
        game.Interface.SetFocus(game.Rect(Panel + "/Volume Row/Slider").Entity.GetComponent<Slider>());
        game.PressKey(Key.Left);
        Assert.Equal(0.4f, game.Game.Content.LoadAsset<FloatObject>("data/settings#masterVolume").Value, 2);
        Assert.Equal(MasterVolumeSetting.ToDecibels(0.4f), Parameter(game, "MasterVolume"), 1);
    }

    [Fact]
    public void SettingsChanged_AreKeptAcrossAQuitAndARestart()
    {
        using (var first = new InterfaceGame(_folder))
        {
            OpenSettings(first);
            first.Click(Panel + "/Sound/Switch");
            first.Click(Panel + "/Music/Switch");
            first.Click(Panel + "/Vibration/Switch");
            // Set on the stored value directly, since this test is about keeping it and not about
            // the slider.
            first.Game.Content.LoadAsset<FloatObject>("data/settings#masterVolume").Value = 0.25f;
            first.Click(Panel + "/Done");
            first.Game.Host.Quit();
            first.Game.Host.RunFrames(1);
        }
        // Without this, vibration could still be off from the first game, and the check on the
        // second would pass even if nothing had been stored.
        Haptics.Reset();

        using var second = new InterfaceGame(_folder);
        second.Boot();
        second.RunUntilPlayable();

        Assert.False(second.Game.Content.LoadAsset<BoolObject>("audio/effects-enabled").Value);
        Assert.False(second.Game.Content.LoadAsset<BoolObject>("data/settings#musicEnabled").Value);
        Assert.Equal(-80f, Parameter(second, "EffectsVolume"));
        Assert.Equal(-80f, Parameter(second, "MusicVolume"));
        Assert.False(second.Game.Content.LoadAsset<BoolObject>("data/settings#hapticsEnabled").Value);
        Assert.False(Haptics.Enabled);
        // Expected at about -12 dB, which shows that the stored volume is applied to the mixer on
        // boot and not just read back.
        Assert.Equal(MasterVolumeSetting.ToDecibels(0.25f), Parameter(second, "MasterVolume"), 1);

        // The panel shows what was kept when it is opened.
        second.PressKey(Key.Escape);
        second.Click("Menus/Pause Menu/Card/Settings");
        Assert.False(second.Rect(Panel + "/Sound/Switch").Entity.GetComponent<Toggle>()!.IsOn);
        Assert.True(second.Rect(Panel + "/Fullscreen/Switch/Off").Entity.ActiveSelf);
    }

    /// <summary>
    /// The positive cases follow 20 · log10(volume): 0.5 gives -6.02 and 0.1 gives -20. Zero and
    /// negative volumes have no logarithm and map to the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void TheVolume_MapsToDecibels(float volume, float decibels) =>
        Assert.Equal(decibels, MasterVolumeSetting.ToDecibels(volume), 2);
}
