using Vitrune.Platform.Raylib;

namespace Vitrune.Hosting;

/// <summary>Runs the app (or the GUI gallery) in a window, interactively or from a script.</summary>
public static class WindowHost
{
    public static int Run(Options options, List<ScriptCommand>? script)
    {
        // The host's engine owns the backend and closes the window when it is disposed.
        var backend = new RaylibBackend(options.Width, options.Height, "Vitrune") { DpiOverride = options.Dpi };
        backend.SetMinimumSize(Gui.WindowLimits.MinimumWidth, Gui.WindowLimits.MinimumHeight);
        var hostOptions = new AppHostOptions { DataDir = options.DataDir, Language = options.Language, PrewarmGroups = true };
        // A script replaces the devices; --frames and --screenshot only bound the run, the mouse and keys still work.
        bool scripted = script is not null;
        using var host = options.GuiGallery
            ? AppHost.StartGallery(backend, hostOptions, scripted)
            : AppHost.StartOn(backend, hostOptions, scripted);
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
