using System.Numerics;
using Game;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// The win of the first level in the window, played by the bot: most of a second after the press, while the camera
/// pushes in, the picture shows the hero and the lit button where the same run headless puts them.
/// </summary>
public sealed class WinScreenshotTests
{
    // Frames after the win: the sparks have died, the camera has pushed in, the next level has not taken over yet.
    private const int AfterWin = 50;

    [SkippableFact]
    public void MostOfASecondAfterTheWin_TheHeroAndTheLitButtonAreInThePicture()
    {
        WindowShot.SkipUnlessAvailable(needsXdotool: false);
        using var folder = new TempFolder();
        (long shotFrame, Vector2 hero, Vector2 button) = Twin();

        PngImage png = new WindowShot(folder.Path, (int)shotFrame) { AutoPlay = true }.Take();

        int heroPixels = Count(png, hero, 40, static (r, g, b) => r > 190 && g is > 80 and < 200 && b < 110);
        int litPixels = Count(png, button, 45, static (r, g, b) => r > 235 && g > 215 && ((r + g) / 2) - b > 55);
        Assert.True(heroPixels >= 40, $"{heroPixels} pixels of the hero's shirt near {hero}");
        Assert.True(litPixels >= 200, $"{litPixels} pixels of the lit button near {button}");
    }

    private static int Count(PngImage png, Vector2 centre, int half, Func<int, int, int, bool> looksLike)
    {
        int count = 0;
        for (int y = (int)centre.Y - half; y <= (int)centre.Y + half; y++)
        {
            for (int x = (int)centre.X - half; x <= (int)centre.X + half; x++)
            {
                if (x < 0 || y < 0 || x >= png.Width || y >= png.Height)
                    continue;
                (byte r, byte g, byte b) = png[x, y];
                if (looksLike(r, g, b))
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The bot's run headless in this process: the frame to take, and where the hero and the button are on the screen
    /// then (both checked to be well inside the picture).
    /// </summary>
    private static (long Frame, Vector2 Hero, Vector2 Button) Twin()
    {
        using var data = new TempFolder();
        return HeadlessBoot.Run(data.Path, (host, content, input) =>
        {
            HeadlessBoot.StartAutoPlayer(host, content, input);
            long won = -1;
            content.LoadAsset<Quarrix.Runtime.GameData.Events.EventObject>("data/level-channels#levelWin").BindEvent(() => won = host.Time.FrameCount);
            while (won < 0)
            {
                Assert.True(host.Time.FrameCount < 900, "the bot did not win the first level");
                host.RunFrames(1);
            }
            LevelStateController level = host.Scenes.FindComponent<LevelPreloader>()!.CurrentLevelController!;
            Character character = level.Entity.GetComponentInChildren<Character>()!;
            global::Game.Button goal = level.Entity.Scene.GetRootEntities().Select(r => r.GetComponentInChildren<global::Game.Button>()).First(b => b is not null)!;
            host.RunFrames((int)(won + AfterWin - host.Time.FrameCount));
            Camera camera = content.LoadAsset<ComponentReference>("popups/gameplay-camera").GetReference<Camera>()!;
            Vector2 hero = OnScreen(camera, character.RootRigidbody!.Entity.Transform.Position, "the hero");
            Vector2 button = OnScreen(camera, goal.Transform.Position, "the button");
            return (host.Time.FrameCount, hero, button);
        });
    }

    private static Vector2 OnScreen(Camera camera, Vector3 world, string what)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f && s.X is > 40f and < LevelPicture.Width - 40f && s.Y is > 60f and < LevelPicture.Height - 60f, $"{what} is at {s}, off the picture");
        return new Vector2(s.X, s.Y);
    }
}
