using System.Runtime.InteropServices;

namespace Trapvilla.Desktop;

/// <summary>
/// Asks X11 whether a display can be opened before the window library tries, because that library crashes the whole
/// process when there is none.
/// </summary>
/// <remarks>
/// An X server started without -noreset (as xvfb-run starts Xvfb) resets when its last client leaves, and drops the
/// connections that arrive during the reset. So a probe that closed its connection at once could leave the server
/// resetting just as the window library connected (a crash), or meet the reset left by the previous program (a false
/// "no display"). The probe therefore tries again for a moment, and the program keeps its connection open until the
/// window is up.
/// </remarks>
internal static partial class Display
{
    public const string Missing =
        "Trapvilla needs a display to open its window, and none could be opened (DISPLAY is {0}). " +
        "Run it on a desktop, or under a virtual display: xvfb-run -a dotnet run --project src/Trapvilla.Desktop";

    /// <summary>Attempts to open the display, and the pause before each further one grows by this much.</summary>
    internal const int Attempts = 6;
    internal const int RetryStepMs = 40;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>An open connection to the display, closed on dispose.</summary>
    internal sealed class Connection(IntPtr handle, Action<IntPtr> close) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle == IntPtr.Zero) return;
            close(_handle);
            _handle = IntPtr.Zero;
        }
    }

    /// <summary>True if the default X display opens. Missing X libraries count as no display.</summary>
    public static bool Available()
    {
        using var c = Connect();
        return c != null;
    }

    /// <summary>
    /// Opens the default display (trying again for a moment while a server resets), or null when there is none. Keep
    /// it open until the window is open. Off Linux there is nothing to ask, and the result is an empty connection.
    /// </summary>
    public static Connection? Connect()
    {
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero, _ => { });
        // Without DISPLAY there is nothing to wait for.
        int attempts = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? 1 : Attempts;
        try { return Connect(() => XOpenDisplay(IntPtr.Zero), d => XCloseDisplay(d), Thread.Sleep, attempts); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    internal static Connection? Connect(Func<IntPtr> open, Action<IntPtr> close, Action<int> sleep, int attempts)
    {
        for (int i = 0; i < attempts; i++)
        {
            if (i > 0) sleep(RetryStepMs * i);
            IntPtr d = open();
            if (d != IntPtr.Zero) return new Connection(d, close);
        }
        return null;
    }

    public static string MissingMessage()
    {
        string? d = Environment.GetEnvironmentVariable("DISPLAY");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Missing, string.IsNullOrEmpty(d) ? "not set" : $"\"{d}\"");
    }
}
