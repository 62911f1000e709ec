using System.Globalization;
using System.Numerics;
using System.Text;
using Game;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// Level 1 in the window from a fresh start, its first portal behind the hero and its second high on the back wall: the
/// hero drops hard onto the floor and leaves its splatter there. The picture is taken when the mark has stood a moment
/// and no bone of the hero is drawn near it, and the mark is looked for in its colour where the same clicks played
/// headless in this process (frame for frame as the window plays them, --fixed-step) put it, projected by the gameplay
/// camera onto the picture.
/// </summary>
public sealed class SplatterScreenshotTests
{
    // The camera has settled on level 1 by then.
    private const int FirstClick = 150;
    private const int SecondClick = 175;
    // The second portal on the back wall above the middle of the floor: the hero is thrown out toward the camera and
    // drops six units onto the floor, well away from the button.
    private static readonly Vector3 SecondClickOnBackWall = new(0f, 6f, -1.5f);

    private sealed record Mark(int Frame, string Replay, Vector2 Centre, Vector2 Across, Vector2 Along, Vector3 Colour);

    /// <summary>The clicks and the frames headless: the first frame at which a mark has stood a moment with no bone drawn near it.</summary>
    private static Mark PlayHeadless(string dataFolder)
    {
        return HeadlessBoot.Run(dataFolder, (host, content, input) =>
        {
            Assert.True(content.LoadAsset<ComponentReference>("popups/gameplay-camera").TryGetReference(out Camera? camera));
            Vector2 Screen(Vector3 world)
            {
                Vector3 s = camera!.WorldToScreenPoint(world);
                return new Vector2(s.X, s.Y);
            }
            var replay = new StringBuilder();
            void ClickAt(int frame, Vector3 world)
            {
                // Rounded as the replay file holds them, so both runs click the very same pixels.
                Vector2 at = Screen(world);
                at = new Vector2(MathF.Round(at.X, 2), MathF.Round(at.Y, 2));
                input.TapAt(frame, at);
                replay.Append(CultureInfo.InvariantCulture, $"{frame} {at.X} {at.Y}\n");
            }
            WallPool marks = content.LoadAsset<WallPool>("pools/wall-splatters");
            LevelPreloader preloader = host.Scenes.FindComponent<LevelPreloader>()!;
            var hero = new List<Vector2>();
            for (int frame = 1; frame < 600; frame++)
            {
                if (frame is FirstClick or SecondClick)
                {
                    LevelStateController level = preloader.CurrentLevelController!;
                    Assert.Equal("levels/level-01", level.Entity.Scene.Path);
                    ClickAt(frame, frame == FirstClick ? level.TutorialBinding!.Placements[0].Position : level.Transform.Position + SecondClickOnBackWall);
                }
                host.RunFrame(1f / 60f);
                if (marks.OutOfPoolItems.Count == 0)
                    continue;
                hero.Clear();
                foreach (Rigidbody bone in preloader.CurrentLevelController!.Entity.GetComponentInChildren<Ragdoll>()!.Rigidbodies)
                    hero.Add(Screen(bone.Position));
                foreach (WallParticle mark in marks.OutOfPoolItems)
                {
                    Vector2 centre = Screen(mark.Transform.Position);
                    Particle splat = mark.ParticleSystem!.Particles[0];
                    if (splat.Age < 0.2f || !hero.TrueForAll(h => Vector2.Distance(h, centre) > 45f))
                        continue;
                    Assert.True(Vector3.Dot(mark.Transform.Forward, Vector3.UnitY) > 0.99f, "the mark is not on the floor");
                    float half = splat.Size * 0.5f;
                    Vector2 across = Screen(mark.Transform.Position + mark.Transform.Right * half) - centre;
                    Vector2 along = Screen(mark.Transform.Position + mark.Transform.Up * half) - centre;
                    return new Mark((int)host.Time.FrameCount, replay.ToString(), centre, across, along, new Vector3(splat.Color.R, splat.Color.G, splat.Color.B));
                }
            }
            throw new Xunit.Sdk.XunitException("the hero left no mark clear of its body within ten seconds");
        });
    }

    [SkippableFact]
    public void AHardDropOnLevelOne_InTheWindow_LeavesASplatterOnTheFloorWhereTheHeadlessRunPutsIt()
    {
        WindowShot.SkipUnlessAvailable(needsXdotool: false);
        using var headless = new TempFolder();
        Mark mark = PlayHeadless(headless.Path);

        using var window = new TempFolder();
        string replay = Path.Combine(window.Path, "clicks.txt");
        File.WriteAllText(replay, mark.Replay);
        PngImage png = new WindowShot(window.Path, mark.Frame) { Replay = replay }.Take();

        // Inside the mark's inner half (its lobes and soft rim aside) nearly every pixel shows the splatter's colour...
        int inside = 0, splattered = 0;
        for (float u = -0.45f; u <= 0.45f; u += 0.05f)
        {
            for (float v = -0.45f; v <= 0.45f; v += 0.05f)
            {
                if (u * u + v * v > 0.2f)
                    continue;
                Vector2 at = mark.Centre + mark.Across * u + mark.Along * v;
                inside++;
                if (PixelMeasures.DeltaE(Rgb(png, at), mark.Colour) < 14f)
                    splattered++;
            }
        }
        Assert.True(inside >= 10, $"the mark covers only {inside} samples");
        Assert.True(splattered >= inside * 0.8f, $"{splattered} of {inside} samples of the mark at {mark.Centre} show its colour");

        // ...and well beyond its rim the floor shows through: the colour is the mark's, not the scene's.
        Vector2 beyond = mark.Centre + Vector2.Normalize(mark.Across) * (mark.Across.Length() * 2.2f + 8f);
        Assert.True(PixelMeasures.DeltaE(Rgb(png, beyond), mark.Colour) > 20f, $"the floor beside the mark at {beyond} reads as the mark");
    }

    private static Vector3 Rgb(PngImage png, Vector2 at)
    {
        (byte r, byte g, byte b) = png[(int)MathF.Round(at.X), (int)MathF.Round(at.Y)];
        return new Vector3(r, g, b) / 255f;
    }
}
