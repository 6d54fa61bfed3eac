using System.Runtime.InteropServices;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Whether an X display can be reached, asked of Xlib before raylib tries: the bundled raylib
/// talks X11 only, and its InitWindow crashes the process on a display that does not answer
/// instead of returning. Other systems always say yes here.
/// </summary>
public static partial class XDisplayProbe
{
    private const string XLib = "libX11.so.6";

    /// <summary>Null when a window may be tried; otherwise why not, in a sentence for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "No X display (DISPLAY is not set); cannot open the game window. Headless runs need xvfb-run.";
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return $"The X display '{name}' does not answer; cannot open the game window.";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X client library (" + XLib + ") is missing; cannot open the game window.";
        }
    }

    [LibraryImport(XLib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(XLib)]
    private static partial int XCloseDisplay(nint display);
}
