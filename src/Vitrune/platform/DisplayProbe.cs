using System.Runtime.InteropServices;

namespace Vitrune.Platform;

public enum DisplayState { Available, NotSet, NotAnswering, NoX11 }

/// <summary>
/// Whether a window can be opened here. The windowing library crashes natively when there is no
/// display or the X server named by DISPLAY does not answer, so the app asks the server itself
/// first: it opens and closes one X connection before the window is created.
/// </summary>
public static class DisplayProbe
{
    /// <summary>A server that neither accepts nor refuses in this time counts as not answering (a remote DISPLAY can hang).</summary>
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    public static DisplayState Check() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Check(Environment.GetEnvironmentVariable("DISPLAY"), Connect)
            : DisplayState.Available;

    /// <summary>The decision for a DISPLAY value; <paramref name="connect"/> says whether that server answers (null: no X library).</summary>
    public static DisplayState Check(string? display, Func<string, bool?> connect)
    {
        // The window library talks X11 only; a Wayland session offers it through XWayland's DISPLAY.
        if (string.IsNullOrWhiteSpace(display)) return DisplayState.NotSet;
        return connect(display) switch
        {
            true => DisplayState.Available,
            false => DisplayState.NotAnswering,
            null => DisplayState.NoX11,
        };
    }

    /// <summary>The line a user reads when no window can be opened; null when one can.</summary>
    public static string? Explain(DisplayState state, string? display) => state switch
    {
        DisplayState.NotSet => "no display: DISPLAY is not set; run under a desktop session or xvfb-run",
        DisplayState.NotAnswering => $"no display: the X server \"{display}\" named by DISPLAY does not answer",
        DisplayState.NoX11 => "no display: the X11 client library (libX11) is not installed",
        _ => null,
    };

    /// <summary>True when the server answers, false when it does not, null when libX11 cannot be loaded.</summary>
    public static bool? Connect(string display)
    {
        try
        {
            var attempt = Task.Run(() =>
            {
                var handle = XLib.XOpenDisplay(display);
                if (handle == IntPtr.Zero) return false;
                XLib.XCloseDisplay(handle);
                return true;
            });
            return attempt.Wait(ConnectTimeout) && attempt.Result;
        }
        catch (AggregateException e) when (e.InnerException is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static class XLib
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
