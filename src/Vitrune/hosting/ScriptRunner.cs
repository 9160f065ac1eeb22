namespace Vitrune.Hosting;

/// <summary>A screenshot the run was asked for could not be written; the message says where and why.</summary>
public sealed class ScreenshotException(string message) : Exception(message);

/// <summary>Plays a parsed script against a running host.</summary>
public static class ScriptRunner
{
    /// <summary>Runs the commands; returns false when the script asked to quit or the window was closed.</summary>
    public static bool Run(AppHost host, IEnumerable<ScriptCommand> commands, Action<string> report)
    {
        foreach (var command in commands)
        {
            switch (command)
            {
                case ScriptCommand.Wait w: host.Step(w.Frames); break;
                case ScriptCommand.Tap t: host.Tap(t.X, t.Y); break;
                case ScriptCommand.Drag d: host.Drag(d.X1, d.Y1, d.X2, d.Y2, d.Frames); break;
                case ScriptCommand.Pan p: host.Pan(p.Dx, p.Dy, p.Frames); break;
                case ScriptCommand.Wheel w: host.Wheel(w.Notches); break;
                case ScriptCommand.Key k: host.HoldKey(k.Name, k.Frames); break;
                case ScriptCommand.Press p:
                    if (!host.Press(p.Label)) throw new ScriptException($"script line {p.Line}: no button labelled \"{p.Label}\" on screen");
                    break;
                case ScriptCommand.Type t: host.Type(t.Text); break;
                case ScriptCommand.Screenshot s:
                    host.Step();
                    try
                    {
                        if (!host.SaveScreenshot(s.Path)) report($"script line {s.Line}: screenshot not available with this backend");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new ScreenshotException($"script line {s.Line}: screenshot {s.Path} not written: {e.Message}");
                    }
                    break;
                case ScriptCommand.Load l:
                    if (!LoadStepHost.StartLoad(host, l.System)) throw UnknownSystem(l.Line, l.System);
                    break;
                case ScriptCommand.Unload u:
                    int system = LoadStepHost.SystemByName(u.System);
                    if (system < 0) throw UnknownSystem(u.Line, u.System);
                    if (host.App.IsSystemLoaded(system)) host.App.UnloadSystem(system);
                    break;
                case ScriptCommand.Quit: return false;
            }
            // Closing the window ends the run at once, script or not.
            if (host.Engine.ShouldQuit) return false;
        }
        return true;
    }

    static ScriptException UnknownSystem(int line, string name) =>
        new($"script line {line}: no system \"{name}\" (muscular, circulatory, digestive, nervous, respiratory, urogenital)");
}
