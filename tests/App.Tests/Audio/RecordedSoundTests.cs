using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Warpdrop.App.Tests.Audio;

/// <summary>
/// The game played by the auto player in a window under a virtual X server, its sound recorded from a PulseAudio null
/// sink: every placement, release and win is heard within a tenth of a second, nothing clips, and with the sound and
/// the music switched off the recording is silent. The game logs (under --verbose) the wall-clock time at which each
/// sound starts; the recording is laid against those times.
/// </summary>
public sealed partial class RecordedSoundTests(ITestOutputHelper output)
{
    // The auto player wins the first eight levels in about 40 s of play; a run that takes far longer has stalled.
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(100);

    // Sounds that end a level (the last win) are heard out before the game is stopped.
    private static readonly TimeSpan HearOut = TimeSpan.FromSeconds(1.5);

    private static readonly string[] Timed = ["pop", "whoosh", "win"];

    [SkippableFact]
    public void TheFirstEightLevels_SoundWithinATenthOfASecondOfEveryPlacementReleaseAndWin_WithoutClipping()
    {
        using NullSinkRecorder recorder = RecorderOrSkip();
        // Without the music, every onset in the recording belongs to an action.
        List<(string Sound, double At)> sounds = PlayAndRecord(recorder, effects: true, music: false, wins: 8, out float[] samples);

        List<double> onsets = SoundOnsets.FindAll(samples, NullSinkRecorder.Rate);
        List<(string Sound, double At)> timed = sounds.Where(s => Timed.Contains(s.Sound)).ToList();
        List<double> times = timed.Select(s => s.At).ToList();
        // A sound reaches the sink a little after the game starts it (the device's buffers), never much before.
        (double shift0, double drift) = SoundOnsets.AlignWithDrift(onsets, times, SoundOnsets.Align(onsets, times, -0.05, 0.25), 0.1);
        double Shift(double at) => shift0 + drift * at;

        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"latency (the shift of the log onto the recording): {shift0 * 1000:F0} ms, drifting {drift * 1000:F2} ms/s; {onsets.Count} onsets in {samples.Length / (double)NullSinkRecorder.Rate:F1} s");
        table.AppendLine("sound    at (s)   onset - sound (ms)   peak   RMS (until the next sound, at most 1 s)");
        var misses = new List<string>();
        List<(string Sound, double At)> heard = sounds.Where(s => s.Sound != "music").ToList();
        for (int i = 0; i < heard.Count; i++)
        {
            (string sound, double at) = heard[i];
            double delta = SoundOnsets.Nearest(onsets, at + Shift(at));
            (float peak, float rms) = SoundOnsets.Level(samples, NullSinkRecorder.Rate, at + Shift(at), Span(heard, i));
            table.AppendLine(CultureInfo.InvariantCulture, $"{sound,-12} {at,7:F3}   {delta * 1000,8:F0}   {peak,8:F3} {rms,7:F3}");
            if (Timed.Contains(sound) && Math.Abs(delta) > 0.1)
                misses.Add($"{sound} at {at:F3} s (nearest onset {delta * 1000:F0} ms away)");
        }
        table.AppendLine(Summary(heard, samples, Shift));
        output.WriteLine(table.ToString());

        Assert.Equal(8, timed.Count(s => s.Sound == "win"));
        Assert.True(timed.Count(s => s.Sound == "pop") >= 15, "fewer placements than the eight levels need");
        // Level 6 blows the hero with the fan's wind through the pair, so nothing passes through it there.
        Assert.True(timed.Count(s => s.Sound == "whoosh") >= 7, "fewer releases than the levels need");

        Assert.Empty(misses);
        (float overall, _) = SoundOnsets.Level(samples, NullSinkRecorder.Rate, 0, samples.Length / (double)NullSinkRecorder.Rate);
        Assert.True(overall < 0.99f, $"the mix clips (peak {overall:F3})");
        Assert.True(overall > 0.1f, $"the recording is nearly silent (peak {overall:F3}): the game did not play into the sink");
    }

    [SkippableFact]
    public void WithTheSoundAndTheMusicSwitchedOff_TheRecordingIsSilent()
    {
        using NullSinkRecorder recorder = RecorderOrSkip();
        List<(string Sound, double At)> sounds = PlayAndRecord(recorder, effects: false, music: false, wins: 2, out float[] samples);

        // The voices still start (at no volume), so the run did make its sounds.
        Assert.Contains(sounds, s => s.Sound == "pop");
        Assert.Equal(2, sounds.Count(s => s.Sound == "win"));
        (float peak, float rms) = SoundOnsets.Level(samples, NullSinkRecorder.Rate, 0, samples.Length / (double)NullSinkRecorder.Rate);
        output.WriteLine(FormattableString.Invariant($"{samples.Length / (double)NullSinkRecorder.Rate:F1} s recorded, peak {peak:F5}, RMS {rms:F6}"));
        Assert.True(samples.Length > NullSinkRecorder.Rate * 5, "the recording is too short to tell");
        Assert.True(peak < 0.001f, $"sound with the switches off (peak {peak:F4})");
    }

    [SkippableFact]
    public void WithOnlyTheMusicOn_TheMusicPlaysOnQuietlyUnderTheEffects_StartedOnceForTwoLevelSwitches()
    {
        using NullSinkRecorder recorder = RecorderOrSkip();
        List<(string Sound, double At)> sounds = PlayAndRecord(recorder, effects: false, music: true, wins: 2, out float[] samples);

        // The music starts with the game and is never started again: a level switch does not restart it.
        Assert.Single(sounds, s => s.Sound == "music");
        double from = sounds.Single(s => s.Sound == "music").At + 1.0;
        double seconds = samples.Length / (double)NullSinkRecorder.Rate - from;
        Assert.True(seconds > 5, "too little music recorded to tell");
        (float peak, float rms) = SoundOnsets.Level(samples, NullSinkRecorder.Rate, from, seconds);
        output.WriteLine(FormattableString.Invariant($"music alone over {seconds:F1} s: peak {peak:F3}, RMS {rms:F4}"));
        // Heard, but well under the effects (their sounds peak at about 0.3 to 0.7 and hold an RMS of about 0.1).
        Assert.InRange(rms, 0.005f, 0.06f);
        Assert.True(peak < 0.25f, $"the music peaks at {peak:F3}");
        // No gap where the level switched: every second of the music is heard.
        for (double t = from; t + 1 < from + seconds; t += 1)
            Assert.True(SoundOnsets.Level(samples, NullSinkRecorder.Rate, t, 1).Rms > 0.003f, $"the music falls silent at {t:F0} s");
    }

    private static NullSinkRecorder RecorderOrSkip()
    {
        Skip.If(AppProcess.FindOnPath("xvfb-run") is null, "no virtual X server (xvfb-run) is installed");
        NullSinkRecorder? recorder = NullSinkRecorder.TryCreate(out string why);
        Skip.If(recorder is null, why);
        return recorder!;
    }

    // A sound is measured until the next one starts (sounds that start together are measured together), at most 1 s.
    private static double Span(List<(string Sound, double At)> sounds, int i)
    {
        for (int j = i + 1; j < sounds.Count; j++)
        {
            double gap = sounds[j].At - sounds[i].At;
            if (gap > 0.02)
                return Math.Min(gap, 1.0);
        }
        return 1.0;
    }

    /// <summary>Per sound: how often it played, its loudest peak and its mean RMS (each measured as in the table).</summary>
    private static string Summary(List<(string Sound, double At)> heard, float[] samples, Func<double, double> shift)
    {
        var levels = new List<(string Sound, float Peak, float Rms)>();
        for (int i = 0; i < heard.Count; i++)
        {
            (float peak, float rms) = SoundOnsets.Level(samples, NullSinkRecorder.Rate, heard[i].At + shift(heard[i].At), Span(heard, i));
            levels.Add((heard[i].Sound, peak, rms));
        }
        var text = new StringBuilder("sound        plays   peak    mean RMS\n");
        foreach (IGrouping<string, (string Sound, float Peak, float Rms)> g in levels.GroupBy(l => l.Sound).OrderBy(g => g.Key, StringComparer.Ordinal))
            text.AppendLine(CultureInfo.InvariantCulture, $"{g.Key,-12} {g.Count(),5}   {g.Max(l => l.Peak),5:F3}   {g.Average(l => l.Rms),7:F3}");
        return text.ToString();
    }

    /// <summary>
    /// Plays from the first level with the given switches until <paramref name="wins"/> levels are won (and heard out),
    /// recording the sink throughout: the sounds the game logged, in seconds from the recording's start, and the samples.
    /// </summary>
    private static List<(string Sound, double At)> PlayAndRecord(NullSinkRecorder recorder, bool effects, bool music, int wins, out float[] samples)
    {
        string data = Path.Combine(Path.GetTempPath(), "warpdrop-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteSettings(data, effects, music);
            var sounds = new List<(string Sound, double At)>();
            using var enoughWins = new ManualResetEventSlim();
            var psi = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The search for a free display starts at a number of its own: from the same start, window tests launched at
            // the same moment can take the same display (the other tests' runs are tried again; this one streams).
            string firstDisplay = Random.Shared.Next(200, 900).ToString(CultureInfo.InvariantCulture);
            foreach (string a in new[] { "-a", "-n", firstDisplay, "-s", "-screen 0 1200x2000x24", "dotnet", AppProcess.AppDll, "--autoplay", "--verbose", "--data-dir", data })
                psi.ArgumentList.Add(a);
            psi.Environment["PULSE_SINK"] = recorder.Sink;
            psi.Environment["XDG_DATA_HOME"] = data;
            recorder.Start();
            using Process game = Process.Start(psi)!;
            var noDevice = false;
            game.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null && e.Data.Contains("No audio device is available", StringComparison.Ordinal))
                {
                    noDevice = true;
                    enoughWins.Set();
                }
                if (e.Data is null || SoundLine().Match(e.Data) is not { Success: true } m)
                    return;
                lock (sounds)
                {
                    sounds.Add((m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
                    if (sounds.Count(s => s.Sound == "win") >= wins)
                        enoughWins.Set();
                }
            };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            bool won = enoughWins.Wait(RunLimit);
            if (won)
                Thread.Sleep(HearOut);
            game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            samples = recorder.Stop();
            Skip.If(noDevice, "the game finds no audio device here");
            Assert.True(won, $"the auto player did not win {wins} levels within {RunLimit.TotalSeconds} s");
            lock (sounds)
                return sounds.Select(s => (s.Sound, s.At - recorder.StartedAt)).ToList();
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A data folder whose progress save starts at the first level with the sound and music switches as given.</summary>
    private static void WriteSettings(string dataFolder, bool effects, bool music)
    {
        string saves = Path.Combine(dataFolder, "saves", "save");
        Directory.CreateDirectory(saves);
        // The progress save's layout: the two counts, then the ints (next level, current level, levels completed, passed
        // levels) and the flags (game completed, effects, haptics, music, finger help, hints on the next level).
        object?[] progress = [0, 0, 0, 0, 0, 0, false, effects, true, music, true, false];
        var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(stream, progress);
#pragma warning restore SYSLIB0011
        File.WriteAllBytes(Path.Combine(saves, "progress.save"), stream.ToArray());
    }

    [GeneratedRegex(@"Sound (\S+) started at ([0-9.]+) s")]
    private static partial Regex SoundLine();
}
