using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Sends raylib's own messages through <see cref="Log"/> instead of straight to stdout, so they
/// reach the log file with ours. Install before InitWindow to catch the GL device lines.
/// </summary>
public static unsafe class RaylibLogBridge
{
    /// <summary>
    /// <paramref name="minimum"/> is raylib's own filter. Info shows the GL device lines and every
    /// texture/shader load; Warning keeps only trouble.
    /// </summary>
    public static void Install(TraceLogLevel minimum = TraceLogLevel.Warning)
    {
        Raylib.SetTraceLogLevel(minimum);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void SetMinimum(TraceLogLevel minimum) => Raylib.SetTraceLogLevel(minimum);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception escaping into native code would kill the process.
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            Log.Write(ours, "raylib: " + message);
        }
#pragma warning disable CA1031 // Nothing may cross back into raylib.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
