/*
 * Checks the start screen shown while the model is built, and the start-up that builds the model
 * in the background. The first test runs the screen until a task ends, then shows it again in a
 * second engine to read what it draws. The second test starts the app on a headless backend with a
 * model already under way and checks that the scene uses that very model.
 */
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Platform.Headless;

namespace Vitrune.Tests.Desktop;

public class StartScreenTests
{
    [Fact]
    public void WhileTheModelIsMadeTheScreenShowsTheNameAndHowFarItIsThenGoes()
    {
        var dir = Directory.CreateTempSubdirectory("vitrune-start-").FullName;
        try
        {
            using var engine = new Engine(new HeadlessBackend(), new Resources(Resources.DefaultRoot), DataPaths.Under(dir), new Log { Echo = false });
            engine.FixedDeltaTime = 1f / 60f;
            // Stands in for building the model: a task that runs long enough for several frames of
            // the start screen.
            var work = Task.Delay(300);
            Assert.True(StartScreen.ShowUntil(engine, work, () => 0.424f));
            Assert.True(engine.Time.frameCount > 1, "no frame of the start screen ran");
            // One more frame runs before the lookup, so a removal that waits for the end of a
            // frame has taken effect. FindAny is used because a node that was merely hidden would
            // still be found.
            engine.Step();
            Assert.Null(engine.Scene.FindAny("Start Screen"));

            // The last start-screen frame as the GUI recorded it.
            var second = new Engine(new HeadlessBackend(), new Resources(Resources.DefaultRoot), DataPaths.Under(dir), new Log { Echo = false });
            using (second)
            {
                GuiSystem.Install(second);
                // Added by hand because ShowUntil takes the screen away when the work is done;
                // here it stays and its recorded drawing can be read.
                second.Scene.Add(new SceneNode("Start Screen")).AddComponent(new StartScreen(() => 0.424f));
                second.Step();
                var gui = (ImmediateGui)second.Gui!;
                // The fraction 0.424 is shown as a whole percentage, 42.
                Assert.Equal(["Vitrune", "42 %"], gui.Base.TextStrings());
                Assert.Contains(gui.Base.Commands, c => c.Kind == DrawKind.Fill && c.Rect.width > 100);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task TheModelBuiltWhileTheWindowOpensIsTheOneTheSceneShows()
    {
        var options = new AppHostOptions { DataDir = Directory.CreateTempSubdirectory("vitrune-start-").FullName, CacheDir = TestModelCache.CacheDir };
        try
        {
            var model = AppHost.BeginModel(options);
            // Disposed when the try block ends, before the finally block deletes the data
            // directory it uses.
            using var host = AppHost.StartOn(new HeadlessBackend(), options, scripted: true, model)!;
            Assert.Equal(1f, model.Builder.Fraction);
            // The same object, not an equal one: a host that built a model of its own would fail
            // here.
            Assert.Same((await model.Task).Skeletal, host.Engine.Scene.FindAny("Skeletal"));
            Assert.NotNull(host.Engine.Scene.FindAny("Femur R"));
        }
        finally { Directory.Delete(options.DataDir!, true); }
    }
}
