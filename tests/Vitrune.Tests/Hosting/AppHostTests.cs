/*
 * Tests AppHost and ScriptRunner on the headless backend. Buttons are pressed by label, parsed
 * scripts run against a started host, and the result of a run is false when the app should not
 * carry on. The script tests start outside the viewer, so an active main UI shows that the
 * "Skeleton" press got through.
 */
using Vitrune.Hosting;
using Vitrune.Platform.Headless;

namespace Vitrune.Tests.Hosting;

public class AppHostTests
{
    [Fact]
    public void PressFindsGuiButtonsAndRetainedButtonsByLabel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vitrune-host-" + Guid.NewGuid().ToString("N"));
        using var gallery = AppHost.StartGallery(new HeadlessBackend(), new AppHostOptions { DataDir = dir }, scripted: false);
        gallery.Step();
        Assert.True(gallery.Press("go to"));
        Assert.False(gallery.Press("no such button"));
        Assert.Throws<InvalidOperationException>(() => gallery.App);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void ScriptsDriveTheHeadlessApp()
    {
        using var t = new TestHost(enterViewer: false);
        // The quit ends the run before the tap and makes the result false.
        var commands = Script.Parse("press \"Skeleton\"\ndrag 500 400 700 400 10\nwheel 1\nquit\ntap 1 1");
        bool carriedOn = ScriptRunner.Run(t.Host, commands, _ => { });
        Assert.False(carriedOn);
        Assert.True(t.App.mainUIObj!.ActiveSelf);
        Assert.NotEqual(new System.Numerics.Vector3(0, 1.17f, -7), t.Camera.Position);
        var missing = Script.Parse("press \"Nowhere\"");
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Run(t.Host, missing, _ => { }));
        Assert.Contains("line 1", e.Message);
    }

    [Fact]
    public void ClosingTheWindowStopsAScript()
    {
        using var t = new TestHost(enterViewer: false);
        // Set before the run, so the script stops before its press and the main UI stays inactive.
        t.Host.Headless!.CloseRequested = true;
        var commands = Script.Parse("wait 1\npress \"Skeleton\"");
        Assert.False(ScriptRunner.Run(t.Host, commands, _ => { }));
        Assert.False(t.App.mainUIObj!.ActiveSelf);
    }
}
