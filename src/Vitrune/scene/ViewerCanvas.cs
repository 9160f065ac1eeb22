using System.Numerics;
using System.Text.Json;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.SceneSetup;

/// <summary>
/// The retained UI of the scene: the viewer's fifteen buttons on the canvas mainUIObj (placed by
/// Resources/scene/buttons.json), the menu canvas, the video panel canvas and the movie node.
/// </summary>
public static class ViewerCanvas
{
    /// <summary>Size of a button before the start-up layout sizes it per screen tier.</summary>
    const float BaseSize = 75;

    public static void Build(Engine engine, AppRoot app)
    {
        var scene = engine.Scene;
        app.mainUIObj = scene.Add(CanvasNode("mainUIObj", 0));
        foreach (var spec in ReadButtons(engine))
            AssignButton(app, spec.field, AddButton(engine, app.mainUIObj, spec));
        app.MenuCanvas = scene.Add(CanvasNode("MenuCanvas", 1));
        app.ActionCanvas = scene.Add(CanvasNode("ActionCanvas", 2));
        app.ActionCanvas.SetActive(false);
        app.MovieUI = scene.Add(new SceneNode("MovieUI"));
    }

    static SceneNode CanvasNode(string name, int order)
    {
        var node = new SceneNode(name);
        node.AddComponent(new Canvas { sortingOrder = order });
        node.AddComponent(new RectTransform());
        return node;
    }

    sealed record ButtonSpec(string field, string anchor, float x, float y, string icon, string label);

    static IEnumerable<ButtonSpec> ReadButtons(Engine engine)
    {
        var file = Path.Combine(engine.Resources.Root, "scene", "buttons.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var b in doc.RootElement.GetProperty("buttons").EnumerateArray())
            yield return new ButtonSpec(b.GetProperty("field").GetString()!, b.GetProperty("anchor").GetString()!,
                b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(),
                b.GetProperty("icon").GetString()!, b.GetProperty("label").GetString()!);
    }

    static Vector2 AnchorPoint(string anchor) => anchor switch
    {
        "top-left" => new Vector2(0, 1),
        "top-right" => new Vector2(1, 1),
        "bottom-left" => new Vector2(0, 0),
        "bottom-right" => new Vector2(1, 0),
        _ => throw new InvalidDataException($"unknown button anchor \"{anchor}\""),
    };

    /// <summary>A square icon button; its label shows when there is no icon, and names it for scripts.</summary>
    static Button AddButton(Engine engine, SceneNode canvas, ButtonSpec spec)
    {
        var node = new SceneNode(spec.field);
        node.AddComponent(new RectTransform()).Place(AnchorPoint(spec.anchor), new Vector2(spec.x, spec.y),
            new Vector2(BaseSize, BaseSize), new Vector2(0.5f, 0.5f));
        var icon = engine.Resources.Load<Sprite>(spec.icon);
        node.AddComponent(new Image { sprite = icon, color = icon is null ? GuiTheme.Panel : Colors.white, cornerRadius = 14 });
        var button = node.AddComponent(new Button());
        node.SetParent(canvas, keepWorldPlacement: false);

        var label = new SceneNode("Text");
        label.AddComponent(new RectTransform()).Stretch(4);
        label.AddComponent(new Text
        {
            text = spec.label, alignment = TextAnchor.MiddleCenter, fontSize = 14, color = icon is null ? GuiTheme.Text : Colors.clear,
        });
        label.SetParent(node, keepWorldPlacement: false);
        return button;
    }

    static void AssignButton(AppRoot app, string field, Button button)
    {
        var info = typeof(AppRoot).GetField(field) ?? throw new InvalidDataException($"the viewer has no button field {field}");
        info.SetValue(app, button);
    }
}
