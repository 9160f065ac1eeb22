namespace Vitrune.Platform;

/// <summary>Installs the immediate-mode GUI, the retained UI and the picture loaders into an engine.</summary>
public static class GuiSystem
{
    /// <summary>Icons and pictures are PNG files: "search" loads Resources/icons/search.png.</summary>
    public const string IconFolder = "icons";

    /// <summary>
    /// Creates both interface layers (the retained UI drawn below the GUI), sets
    /// <see cref="Engine.Gui"/> and <see cref="Engine.RetainedUi"/>, registers the Texture2D and
    /// Sprite loaders, keeps the pictures the interface draws on the GPU when unused resources are
    /// released, and reads the fonts from the engine's resources. Calling it again changes nothing.
    /// </summary>
    public static void Install(Engine engine)
    {
        if (engine.Gui is ImmediateGui && engine.RetainedUi is RetainedUi) return;
        Fonts.UseRoot(engine.Resources.Root);
        var retained = new RetainedUi();
        var gui = new ImmediateGui { Retained = retained };
        retained.GuiCovers = point => gui.Covers(point) || gui.AnyControlHot;
        engine.Gui = gui;
        engine.RetainedUi = retained;
        RegisterPictureLoaders(engine.Resources);
        engine.Resources.Gpu.PinnedTextures = gui.TexturesInUse;
    }

    public static void RegisterPictureLoaders(Resources resources)
    {
        resources.Register<Texture2D>(path => LoadIcon(resources, path));
        resources.Register<Sprite>(path => resources.Load<Texture2D>(path) is { } t ? new Sprite(t) : null);
    }

    static Texture2D? LoadIcon(Resources resources, string path)
    {
        var file = resources.FilePath(Path.Combine(IconFolder, path + ".png")) ?? resources.FilePath(path + ".png");
        return file is null ? null : Png.LoadTexture(file, path);
    }
}
