using System.Runtime.InteropServices;

namespace Trapvilla.Desktop;

/// <summary>
/// Asks X11 whether a display can be opened before the window library tries, because that library crashes the whole
/// process when there is none.
/// </summary>
internal static partial class Display
{
    public const string Missing =
        "Trapvilla needs a display to open its window, and none could be opened (DISPLAY is {0}). " +
        "Run it on a desktop, or under a virtual display: xvfb-run -a dotnet run --project src/Trapvilla.Desktop";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True if the default X display opens. Missing X libraries count as no display.</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static string MissingMessage()
    {
        string? d = Environment.GetEnvironmentVariable("DISPLAY");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Missing, string.IsNullOrEmpty(d) ? "not set" : $"\"{d}\"");
    }
}
