using Vitrune.Platform;

namespace Vitrune.Hosting;

public sealed partial class AppHost
{
    /// <summary>The GUI gallery instead of the app, on an existing backend.</summary>
    public static AppHost StartGallery(IBackend backend, AppHostOptions options, bool scripted)
    {
        var engine = CreateEngine(backend, options);
        var injected = ScriptedInput(engine, scripted);
        GuiGallery.Build(engine);
        var host = new AppHost(engine, null, injected, null);
        host.Step();
        return host;
    }
}
