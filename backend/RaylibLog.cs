using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// Sends raylib's own messages to the engine log. Left to itself raylib prints them on standard output, which carries only
/// what the game was asked to print (the run report).
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    /// <summary>Routes raylib's messages from now on; call before the window or the audio device opens.</summary>
    public static void Install()
    {
        if (_installed)
            return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        LogLevel ours = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Info => LogLevel.Info,
            _ => LogLevel.Debug,
        };
        Log.Write(ours, "raylib: " + message);
    }
}
