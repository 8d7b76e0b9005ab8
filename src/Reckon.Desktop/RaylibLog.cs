using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Reckon.Platform;

namespace Reckon.Desktop;

/// <summary>
/// Raylib's warnings go into the game's log, worded as raylib prints them, instead of straight to
/// standard output, where a reader that stops reading would hold up the thread that warned.
/// </summary>
internal static unsafe class RaylibLog
{
    private static DebugLog? log;

    /// <summary>
    /// While the audio device opens: its failure is said in the game's own line ("no sound device
    /// found"), so raylib's warnings about it are dropped.
    /// </summary>
    public static bool OpeningAudio { get; set; }

    public static void RouteTo(DebugLog into)
    {
        log = into;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        var prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace => "TRACE: ",
            TraceLogLevel.Debug => "DEBUG: ",
            TraceLogLevel.Info => "INFO: ",
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "",
        };
        try
        {
            string message = Logging.GetLogMessage((nint)format, (nint)args);
            if (OpeningAudio && (TraceLogLevel)level == TraceLogLevel.Warning && message.StartsWith("AUDIO: ", StringComparison.Ordinal)) return;
            log?.Log(prefix + message);
        }
        catch (Exception) { } // nothing may unwind into raylib
    }
}
