using System.Diagnostics;
using System.Globalization;

namespace Warpdrop.App.Tests.Audio;

/// <summary>
/// A PulseAudio null sink of its own and a recording of what plays into it: mono 16-bit samples at 44.1 kHz, read from
/// the sink's monitor. The sound server is started when none runs (and stopped again at the end); the sink is removed
/// when the recorder is disposed.
/// </summary>
internal sealed class NullSinkRecorder : IDisposable
{
    public const int Rate = 44100;

    private readonly int _module;
    private readonly bool _startedServer;
    private Process? _recording;
    private MemoryStream? _samples;
    private Task? _copy;

    private NullSinkRecorder(string sink, int module, bool startedServer)
    {
        Sink = sink;
        _module = module;
        _startedServer = startedServer;
    }

    /// <summary>The name of the sink, for PULSE_SINK of the program to record.</summary>
    public string Sink { get; }

    /// <summary>The wall-clock time, in Unix seconds, of the recording's first sample, once samples have come in.</summary>
    public double StartedAt { get; private set; }

    /// <summary>A recorder, or null where PulseAudio is missing or its server cannot run here; <paramref name="why"/> says why.</summary>
    public static NullSinkRecorder? TryCreate(out string why)
    {
        foreach (string tool in new[] { "pulseaudio", "pactl", "parec" })
        {
            if (AppProcess.FindOnPath(tool) is null)
            {
                why = tool + " is not installed";
                return null;
            }
        }
        bool started = false;
        if (!ServerAnswers())
        {
            Run("pulseaudio", "-D", "--exit-idle-time=-1");
            started = true;
            if (!SpinWait.SpinUntil(ServerAnswers, TimeSpan.FromSeconds(5)))
            {
                why = "the PulseAudio server does not start here";
                return null;
            }
        }
        string sink = "warpdrop_" + Guid.NewGuid().ToString("N")[..8];
        (int code, string output) = Run("pactl", "load-module", "module-null-sink", "sink_name=" + sink);
        if (code != 0 || !int.TryParse(output.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int module))
        {
            why = "no null sink could be made: " + output;
            if (started)
                Run("pulseaudio", "--kill");
            return null;
        }
        why = "";
        return new NullSinkRecorder(sink, module, started);
    }

    /// <summary>Starts recording the sink's monitor.</summary>
    public void Start()
    {
        var psi = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-d", Sink + ".monitor", "--format=s16le", "--rate=" + Rate.ToString(CultureInfo.InvariantCulture), "--channels=1", "--latency-msec=10" })
            psi.ArgumentList.Add(a);
        StartedAt = double.PositiveInfinity;
        _recording = Process.Start(psi)!;
        _samples = new MemoryStream();
        _copy = Task.Run(() => Copy(_recording.StandardOutput.BaseStream, _samples));
    }

    // The recorder takes a while to connect, so its start is read from the samples themselves: those received by a
    // moment were recorded before it, which puts the first sample at most their length before that moment.
    private void Copy(Stream from, MemoryStream to)
    {
        var buffer = new byte[4096];
        int read;
        while ((read = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            to.Write(buffer, 0, read);
            double now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
            StartedAt = Math.Min(StartedAt, now - to.Length / (2.0 * Rate));
        }
    }

    /// <summary>Stops recording; the samples so far, in −1..1.</summary>
    public float[] Stop()
    {
        Process recording = _recording ?? throw new InvalidOperationException("not recording");
        recording.Kill();
        recording.WaitForExit(5000);
        _copy!.Wait(5000);
        byte[] bytes = _samples!.ToArray();
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8)) / 32768f;
        recording.Dispose();
        _recording = null;
        return samples;
    }

    public void Dispose()
    {
        if (_recording is not null)
        {
            _recording.Kill();
            _recording.Dispose();
        }
        Run("pactl", "unload-module", _module.ToString(CultureInfo.InvariantCulture));
        if (_startedServer)
            Run("pulseaudio", "--kill");
    }

    private static bool ServerAnswers() => Run("pactl", "info").Code == 0;

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}
