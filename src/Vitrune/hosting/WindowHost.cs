using Vitrune.Platform.Raylib;

namespace Vitrune.Hosting;

/// <summary>Runs the app (or the GUI gallery) in a window, interactively or from a script.</summary>
public static class WindowHost
{
    public static int Run(Options options, List<ScriptCommand>? script)
    {
        var hostOptions = new AppHostOptions { DataDir = options.DataDir, Language = options.Language, PrewarmGroups = true };
        // The model is read (or generated) on another thread while the window opens; the start screen shows how far it is.
        var model = options.GuiGallery ? null : AppHost.BeginModel(hostOptions);
        // The host's engine owns the backend and closes the window when it is disposed.
        var backend = new RaylibBackend(options.Width, options.Height, "Vitrune") { DpiOverride = options.Dpi };
        backend.SetMinimumSize(Gui.WindowLimits.MinimumWidth, Gui.WindowLimits.MinimumHeight);
        // A script replaces the devices; --frames and --screenshot only bound the run, the mouse and keys still work.
        bool scripted = script is not null;
        using var host = model is null
            ? AppHost.StartGallery(backend, hostOptions, scripted)
            : AppHost.StartOn(backend, hostOptions, scripted, model);
        if (host is null) return 0;
        host.Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"first frame {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the start"));
        if (options.Preview.Length > 0) Preview.Show(host, options.Preview, options.View);

        try
        {
            if (script is not null && !ScriptRunner.Run(host, script, Console.Error.WriteLine)) return 0;
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine($"vitrune: {e.Message}");
            return 2;
        }
        catch (ScreenshotException e)
        {
            Console.Error.WriteLine($"vitrune: {e.Message}");
            return 1;
        }
        if (options.Frames is { } frames) host.Step(frames);
        if (options.Screenshot is { } path)
        {
            host.Step(2);
            try
            {
                if (host.SaveScreenshot(path)) return 0;
                Console.Error.WriteLine($"vitrune: could not capture the window for {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"vitrune: screenshot {path} not written: {e.Message}");
            }
            return 1;
        }
        if (scripted || options.Frames is not null) return 0;
        while (!host.Engine.ShouldQuit) host.Step();
        return 0;
    }
}
