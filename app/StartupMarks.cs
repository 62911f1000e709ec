using System.Diagnostics;
using System.Globalization;
using Game;

namespace Warpdrop.App;

/// <summary>
/// Start-up milestones for the cold-start benchmark, on standard error, when the environment variable
/// WARPDROP_STARTUP_MARKS is set: one "startup: NAME MS" line per milestone, in milliseconds since the program's entry,
/// the last one "startup: first level frame MS" once a frame showing an activated level has been drawn, after the
/// methods the runtime compiled until then and the milliseconds it spent on them. Without the variable nothing is
/// written and nothing is measured.
/// </summary>
internal sealed class StartupMarks
{
    public const string Variable = "WARPDROP_STARTUP_MARKS";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action _onActivation;
    private bool _levelActivated;
    private bool _done;

    private StartupMarks()
    {
        _onActivation = () => _levelActivated = true;
        LevelPreloader.afterLevelActivation += _onActivation;
    }

    /// <summary>The marks of this run, or null when the environment does not ask for them.</summary>
    public static StartupMarks? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } ? new StartupMarks() : null;

    /// <summary>Writes a milestone.</summary>
    public void Mark(string name)
    {
        if (!_done)
            Write(name);
    }

    /// <summary>Called after every frame: the first frame drawn with a level activated ends the marks.</summary>
    public void AfterFrame()
    {
        if (_done || !_levelActivated)
            return;
        double at = _clock.Elapsed.TotalMilliseconds;
        _done = true;
        LevelPreloader.afterLevelActivation -= _onActivation;
        Write("compiled methods", System.Runtime.JitInfo.GetCompiledMethodCount());
        Write("compiling ms", System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
        Write("first level frame", at);
    }

    private void Write(string name) => Write(name, _clock.Elapsed.TotalMilliseconds);

    private static void Write(string name, double value) =>
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {name} {value:F1}"));
}
