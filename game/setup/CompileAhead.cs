using System.Runtime;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Compiles ahead, on a worker, what the last run compiled as it started and as it played its first level. The runtime
/// records the methods it compiles into two profiles in a folder: one from the start until the first level's first
/// frame has been drawn, one from then until the next level goes live. The next run compiles each profile's methods on
/// a worker from the moment its part begins (the first while the window opens, the second while the camera glides onto
/// the first level), where the main thread compiled them as they came up: mostly the collections of the game's own
/// value types and the renderer's first use of each mesh and shader value type, which the ahead-of-time code cannot
/// hold. Each profile is written as its part ends, on a worker, so that a run stopped soon after its first frame still
/// leaves the first. A missing, damaged or unwritable profile means only that its methods are compiled as they are
/// needed; the methods compiled ahead are the same code, so runs play out the same either way.
/// </summary>
public static class CompileAhead
{
    public const string StartProfile = "start.jitprofile";
    public const string FirstLevelProfile = "first-level.jitprofile";

    private static readonly Action _onLevelActivation = OnLevelActivation;
    private static bool _begun;
    private static int _activations;

    /// <summary>Starts in <paramref name="folder"/>, made if missing; once per process, and only on the main thread.</summary>
    public static void Begin(string folder)
    {
        if (_begun)
            return;
        _begun = true;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("Methods are not compiled ahead: the folder " + folder + " cannot be made: " + ex.Message, null);
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(StartProfile);
        LevelPreloader.afterLevelActivation += _onLevelActivation;
    }

    // The first level's first drawn frame ends the start's profile and begins the first level's (the frame's drawing
    // compiles about a hundred methods, which the start's worker has time for while the window opens); the next level
    // going live ends that.
    private static void OnLevelActivation()
    {
        if (++_activations == 1)
        {
            if (Host.CurrentOrNull is { } host)
                host.AddSystem(FramePhase.Destruction, new AfterFirstFrame());
            else
                SwitchTo(FirstLevelProfile);
            return;
        }
        LevelPreloader.afterLevelActivation -= _onLevelActivation;
        SwitchTo(null);
    }

    // A worker writes the profile that ends: the runtime writes it before it returns, some 10 to 20 ms that the main
    // thread would spend in the middle of a frame.
    private static void SwitchTo(string? profile) => _ = Task.Run(() => ProfileOptimization.StartProfile(profile));

    /// <summary>At the end of the frame the first level went live in, once its picture has been drawn: begins the first level's profile.</summary>
    private sealed class AfterFirstFrame : IHostSystem
    {
        private bool _done;

        public void RunPhase(FramePhase phase)
        {
            if (_done)
                return;
            _done = true;
            SwitchTo(FirstLevelProfile);
        }
    }
}
