using System.Numerics;
using Game;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Flow;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Audio;

/// <summary>
/// Levels played by their placements on the real content, every voice the game starts counted on the silent backend:
/// each action is heard the number of times it happens, and nothing is heard with the sound switch off.
/// </summary>
public sealed class ActionSoundTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly CountingAudioBackend _backend = new();

    public ActionSoundTests() => AudioSystem.Install(_game.Host, _backend);

    public void Dispose() => _game.Dispose();

    private AudioClip ClipOf(string name) => _game.Content.LoadAsset<AudioClip>("audio/" + name);

    private int Heard(string clip) => _backend.Heard(ClipOf(clip));

    [Fact]
    public void FirstLevel_PlacementsLinkCaptureReleaseAndWin_EachSoundsAsOftenAsItHappens_AndTheMusicRunsOnAcrossTheSwitch()
    {
        var level = new BootedLevel(_game, "levels/level-01");
        AudioSource music = MusicSource();
        var musicTimes = new List<float>();

        level.TapSolution(1);
        // The first portal stands behind the hero and takes it in.
        Assert.Equal((1, 1, 0, 0), (Heard("pop"), Heard("capture"), Heard("link"), Heard("whoosh")));
        level.TapAt(level.Controller.TutorialBinding!.Placements[1].Position);
        Assert.True(level.RunUntil(() => { musicTimes.Add(music.Time); return level.Wins > 0; }, 10 * 60), "level 1 was not won");
        LevelStateController won = level.Controller;
        Assert.True(level.RunUntil(() => { musicTimes.Add(music.Time); return level.Preloader.CurrentLevelController is { Active: true } c && c != won; }, 10 * 60),
            "the next level did not take over");

        Assert.Equal(2, Heard("pop"));
        Assert.Equal(1, Heard("link"));
        Assert.Equal(1, Heard("capture"));
        Assert.Equal(1, Heard("whoosh"));
        Assert.Equal(1, Heard("win"));
        Assert.Equal(1, Heard("press"));
        Assert.Equal((0, 0, 0), (Heard("fail"), Heard("refuse"), Heard("restart")));
        if (HeroHasCollisionSound(won))
            Assert.True(Heard("thud") >= 1, "the hero's hits were not heard");

        // The music plays on from where it was through the win and the level switch: its place in the clip only goes
        // back where the loop wraps.
        Assert.True(music.IsPlaying);
        Assert.Equal(1, _backend.Started.Count(s => ReferenceEquals(s.Clip, music.Clip)) - LoopWraps(musicTimes));
        for (int i = 1; i < musicTimes.Count; i++)
        {
            if (musicTimes[i] < musicTimes[i - 1])
                Assert.True(musicTimes[i - 1] > music.Clip!.Length - 0.1f, $"the music went back from {musicTimes[i - 1]} s to {musicTimes[i]} s");
        }
    }

    [Theory]
    [InlineData("levels/level-04", "bounce")]
    [InlineData("levels/level-07", "crate-hit")]
    [InlineData("levels/level-08", "crate-hit,bounce")]
    public void DevicesAndCrates_AreHeardWhenTheSolutionMeetsThem(string path, string clips)
    {
        _game.BootAtLevel(BuildLevels.IdOf(path));
        var player = new Entity("auto player").AddComponent<AutoPlayer>();
        player.Play(_game.Input, _game.Content.LoadAsset<Quarrix.Runtime.Other.ComponentReference>("popups/gameplay-camera"));
        var wins = 0;
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        for (int frame = 0; frame < 20 * 60 && wins == 0; frame++)
            _game.Host.RunFrames(1);

        Assert.Equal(1, wins);
        Assert.Equal(1, Heard("win"));
        // What falls with the hero lands around the win.
        _game.RunSeconds(1.5f);
        foreach (string clip in clips.Split(','))
            Assert.True(Heard(clip) >= 1, clip + " was not heard on " + path + ": " + string.Join(" ", _backend.HeardClips.Select(c => c.Name)));
    }

    [Fact]
    public void SpikesLevel_AWrongTapFails_TheRestartIsHeard_AndATapOnAWallThatRefusesIsHeardSoftly()
    {
        var level = new BootedLevel(_game, "levels/level-05");
        level.TapSolution(1);
        // Straight down from the ledge onto the spikes.
        level.TapAt(level.Controller.Transform.Position + new Vector3(2.6f, 4.2f, -1.5f));
        Assert.True(level.RunUntil(() => level.Fails > 0, 5 * 60), "the character never reached the spikes");
        Assert.Equal(1, Heard("fail"));
        Assert.Equal(0, Heard("win"));
        Assert.Equal(2, Heard("pop"));
        Assert.Equal(0, Heard("restart"));

        LevelStateController failed = level.Controller;
        Assert.True(level.RunUntil(() => level.Preloader.CurrentLevelController is { Active: true } c && c != failed, 5 * 60), "the level was not reloaded");
        _game.RunSeconds(0.5f);
        _game.Content.LoadAsset<EventObject>("data/level-channels#restartRequested").Invoke();
        _game.Host.RunFrames(2);
        Assert.Equal(1, Heard("restart"));

        LevelStateController fresh = level.Preloader.CurrentLevelController!;
        Assert.True(level.RunUntil(() => level.Preloader.CurrentLevelController is { Active: true } c && c != fresh, 5 * 60), "the restart did not reload");
        _game.RunSeconds(0.5f);
        level.TapAt(RefusingWallPoint(level.Controller));
        Assert.Equal(1, Heard("refuse"));
        Assert.Equal(2, Heard("pop"));
    }

    [Fact]
    public void WithTheSoundSwitchOff_NothingIsHeard_AndWithTheMusicOffToo_NotEvenTheMusic()
    {
        var level = new BootedLevel(_game, "levels/level-01");
        // The saved switches are read at boot, so they are turned off once the boot has read them.
        _game.Content.LoadAsset<BoolObject>("audio/effects-enabled").Value = false;
        _game.Content.LoadAsset<BoolObject>("data/settings#musicEnabled").Value = false;
        int before = _backend.Started.Count;
        level.TapSolution(2);
        Assert.True(level.RunUntil(() => level.Wins > 0, 10 * 60), "level 1 was not won");
        _game.RunSeconds(1f);

        // Voices still start (so a sound turned on again mid-way is in step), but at no volume.
        List<(AudioClip Clip, float Volume)> started = _backend.Started[before..];
        Assert.Contains(started, s => ReferenceEquals(s.Clip, ClipOf("pop")));
        Assert.Contains(started, s => ReferenceEquals(s.Clip, ClipOf("win")));
        Assert.All(started, s => Assert.Equal(0f, s.Volume));
        Assert.Equal(0f, MusicSource().EffectiveVolume);
    }

    [Fact]
    public void TheSoundSwitch_SilencesPlayingSoundsAtOnce_AndLeavesTheMusic()
    {
        var level = new BootedLevel(_game, "levels/level-06");
        _game.RunSeconds(0.5f);
        AudioSource fan = level.Controller.Entity.GetComponentInChildren<Fan>()!.Entity.GetComponent<AudioSource>()!;
        Assert.True(fan.IsPlaying, "the fan is not heard while it blows");
        Assert.InRange(fan.EffectiveVolume, 0.05f, 0.5f);
        AudioSource music = MusicSource();
        float musicVolume = music.EffectiveVolume;
        Assert.True(musicVolume > 0f);

        _game.Content.LoadAsset<BoolObject>("audio/effects-enabled").Value = false;
        Assert.Equal(0f, fan.EffectiveVolume);
        Assert.Equal(musicVolume, music.EffectiveVolume);
        level.TapSolution(1);
        Assert.Equal(0, Heard("pop"));
    }

    private AudioSource MusicSource()
    {
        var roots = new List<Entity>();
        _game.Host.Scenes.GetSceneByPath("scenes/gameplay-ui").GetRootEntities(roots);
        return roots.Single(e => e.Name == "Music").GetComponent<AudioSource>()!;
    }

    private static int LoopWraps(List<float> times)
    {
        int wraps = 0;
        for (int i = 1; i < times.Count; i++)
        {
            if (times[i] < times[i - 1])
                wraps++;
        }
        return wraps;
    }

    // The hero's collision sound comes with its collision component, which may not be part of the character yet.
    private static bool HeroHasCollisionSound(LevelStateController level)
    {
        var components = new List<Component>();
        level.Entity.GetComponentsInChildren(components, includeInactive: true);
        foreach (Component c in components)
        {
            var field = c.GetType().GetField("_collisionAudio", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            if (field?.GetValue(c) is AudioEvent)
                return true;
        }
        return false;
    }

    // The room's side walls refuse portals; a tap on the inner face of the left one, halfway up.
    private static Vector3 RefusingWallPoint(LevelStateController level)
    {
        Collider wall = level.Entity.Find("Room/Left wall")!.GetComponent<Collider>()!;
        return wall.Bounds.Center + new Vector3(wall.Bounds.Extents.X, 0f, 0f);
    }
}
