using System.Globalization;
using System.Numerics;
using System.Text;
using Warpdrop.Engine;
using Input = Warpdrop.Engine.Input;

namespace Warpdrop.App.Tests.Play;

/// <summary>
/// The clicks the auto player makes over the real boot scene, watched in a headless host in this process: the frame of
/// each press and where it went, in the 540 × 960 frame that headless screens have, ready to be written as a replay.
/// </summary>
internal static class AutoPlayTaps
{
    public readonly record struct Tap(long Frame, Vector2 Position)
    {
        public string ReplayLine =>
            string.Create(CultureInfo.InvariantCulture, $"{Frame} {Position.X:R} {Position.Y:R}");
    }

    /// <summary>The first <paramref name="count"/> presses of the auto player within <paramref name="maxFrames"/> frames.</summary>
    public static List<Tap> Record(int count, int maxFrames)
    {
        // The boot's save system writes on quit: into a folder of this run's, never the user's.
        using var data = new TempFolder();
        return HeadlessBoot.Run(data.Path, (host, content, input) =>
        {
            HeadlessBoot.StartAutoPlayer(host, content, input);
            var taps = new List<Tap>();
            for (int i = 0; i < maxFrames && taps.Count < count; i++)
            {
                host.RunFrame(1f / 60f);
                if (Input.PointerDown)
                    taps.Add(new Tap(host.Time.FrameCount, Input.PointerPosition));
            }
            return taps;
        });
    }

    /// <summary>A replay file's text for <paramref name="taps"/>.</summary>
    public static string Replay(IEnumerable<Tap> taps)
    {
        var text = new StringBuilder();
        foreach (Tap tap in taps)
            text.Append(tap.ReplayLine).Append('\n');
        return text.ToString();
    }
}
