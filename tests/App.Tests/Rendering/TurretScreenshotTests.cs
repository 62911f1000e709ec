using System.Globalization;
using System.Numerics;
using Game;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// Level 12 in the window, booted from a save that stands at it: a second and a half in, the three-barrelled turret's
/// beam runs through the glass to the hero and its sheet of bullets is in flight toward the glass. Where they are is
/// found by the same boot run headless in this process, frame for frame as the window plays it (--fixed-step), and
/// projected by the gameplay camera onto the 540 x 960 picture.
/// </summary>
public sealed class TurretScreenshotTests
{
    private const string Level = "levels/level-12";
    private const int Frames = 90;

    private sealed record Scene(Vector2 BeamFrom, Vector2 BeamTo, float GlassX, List<Vector2> Bullets);

    /// <summary>A data folder whose progress save makes <see cref="Level"/> the level the boot plays.</summary>
    private static void WriteProgress(string dataFolder)
    {
        int id = Play.RunReports.BuildLevels().ToList().IndexOf(Level);
        Assert.True(id >= 0, Level + " is not in the build");
        string saves = Path.Combine(dataFolder, "saves", "save");
        Directory.CreateDirectory(saves);
        // The progress save's layout: the two counts, then the ints (next level, current level, levels completed, passed
        // levels) and the flags (game completed, effects, haptics, music, finger help, hints on the next level).
        object?[] progress = [0, 0, id, id, id, id, false, true, true, true, true, false];
        var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(stream, progress);
#pragma warning restore SYSLIB0011
        File.WriteAllBytes(Path.Combine(saves, "progress.save"), stream.ToArray());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The boot over <paramref name="dataFolder"/>, headless for <see cref="Frames"/> frames: where the beam and the bullets are drawn.</summary>
    private static Scene PlayHeadless(string dataFolder)
    {
        return HeadlessBoot.Run(dataFolder, (host, content, _) =>
        {
            for (int i = 0; i < Frames; i++)
                host.RunFrame(1f / 60f);
            LevelStateController level = host.Scenes.FindComponent<LevelPreloader>()!.CurrentLevelController!;
            Assert.Equal(Level, level.Entity.Scene.Path);
            Assert.True(content.LoadAsset<ComponentReference>("popups/gameplay-camera").TryGetReference(out Camera? camera));
            Vector2 Screen(Vector3 world)
            {
                Vector3 s = camera!.WorldToScreenPoint(world);
                return new Vector2(s.X, s.Y);
            }
            Turret turret = level.Entity.GetComponentInChildren<Turret>()!;
            Assert.True(turret.CanShoot, "the turret's beam has not met the hero");
            GlassPane glass = level.Entity.GetComponentInChildren<GlassPane>()!;
            Assert.False(glass.Broken);
            var bullets = new List<Vector2>();
            foreach (Bullet b in content.LoadAsset<BulletPool>("pools/bullets").OutOfPoolItems)
                bullets.Add(Screen(b.Transform.Position));
            return new Scene(Screen(turret.Laser!.Transform.Position), Screen(turret.Laser.EndPoint), Screen(glass.Transform.Position).X, bullets);
        });
    }

    // The beam is drawn in a strong red over the pale wall.
    private static bool IsBeam((byte R, byte G, byte B) p) => p.R > p.G + 70 && p.R > p.B + 70;

    // A bullet's glow: a warm orange halo round a pale yellow core.
    private static bool IsBullet((byte R, byte G, byte B) p) => p.R > 200 && p.R > p.B + 90 && p.G > p.B;

    private static bool Near(PngImage png, Vector2 at, int radius, Func<(byte, byte, byte), bool> test)
    {
        for (int y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
        {
            for (int x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && test(png[x, y]))
                    return true;
            }
        }
        return false;
    }

    [SkippableFact]
    public void ATurretLevel_InTheWindow_ShowsItsBeamToTheHero_AndItsBulletsGlowingInFlight()
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        using var saved = new TempFolder();
        WriteProgress(saved.Path);
        using var headless = new TempFolder();
        CopyFolder(saved.Path, headless.Path);
        Scene scene = PlayHeadless(headless.Path);

        using var window = new TempFolder();
        CopyFolder(saved.Path, window.Path);
        string shot = Path.Combine(window.Path, "shot.png");
        AppProcess.Result r = AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1280x1024x24"],
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--data-dir", window.Path, "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        PngImage png = PngImage.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // The beam from the glass on to the hero, where no bullet flies while the glass holds.
        int samples = 0, red = 0;
        int steps = (int)(Vector2.Distance(scene.BeamFrom, scene.BeamTo) / 3f);
        for (int i = 1; i < steps; i++)
        {
            Vector2 at = Vector2.Lerp(scene.BeamFrom, scene.BeamTo, i / (float)steps);
            if (MathF.Abs(at.X - scene.GlassX) < 12f || Vector2.Distance(at, scene.BeamTo) < 8f
                || (at.X - scene.GlassX) * (scene.BeamTo.X - scene.GlassX) <= 0f)
                continue;
            samples++;
            if (Near(png, at, 2, IsBeam))
                red++;
        }
        Assert.True(samples >= 5, $"only {samples} points of the beam lie between the glass and the hero");
        Assert.True(red >= samples * 0.8f, $"the beam shows at {red} of {samples} points between the glass and the hero");

        // The bullets before the glass, each a glow where it is.
        var inFlight = scene.Bullets.Where(b => MathF.Abs(b.X - scene.GlassX) > 12f && b.X > 0f && b.X < 540f && b.Y > 0f && b.Y < 960f).ToList();
        Assert.True(inFlight.Count >= 5, $"only {inFlight.Count} bullets in flight in the picture");
        int glowing = inFlight.Count(b => Near(png, b, 4, IsBullet));
        Assert.True(glowing >= inFlight.Count * 0.8f, $"{glowing} of {inFlight.Count} bullets glow where they fly");

        // Away from the beam and the bullets the wall is pale: neither test passes there by chance.
        Vector2 wall = new(scene.BeamFrom.X + 60f, scene.BeamFrom.Y + 90f);
        Assert.False(Near(png, wall, 3, IsBeam) || Near(png, wall, 3, IsBullet), "the bare wall below the line of fire reads as beam or bullet");
    }
}
