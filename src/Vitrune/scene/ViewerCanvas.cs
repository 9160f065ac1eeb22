using System.Numerics;
using System.Text.Json;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.SceneSetup;

/// <summary>
/// The retained UI of the scene: the viewer's fifteen buttons on the canvas mainUIObj (placed by
/// Resources/scene/buttons.json), the video panel canvas and the movie node.
/// </summary>
public static class ViewerCanvas
{
    /// <summary>Size of a button before the start-up layout sizes it per screen tier.</summary>
    const float BaseSize = 75;

    public static void Build(Engine engine, AppRoot app)
    {
        var scene = engine.Scene;
        app.mainUIObj = Ui.CreateCanvas(scene, "mainUIObj", 0);
        // The viewer's node carries its controller: while the menu covers the screen the viewer
        // is inactive, so the model behind the menu takes no input.
        app.mainUIObj.AddComponent(app);
        var entries = ReadButtons(engine);
        foreach (var entry in entries)
            AssignButton(app, entry.field, AddButton(engine, app.mainUIObj, entry));
        app.mainUIObj.AddComponent(new ButtonTooltips(app.mainUIObj, entries.ToDictionary(s => s.field, s => s.tooltips), () => app.mLang));
        app.ActionCanvas = Ui.CreateCanvas(scene, "ActionCanvas", 2);
        app.ActionCanvas.SetActive(false);
        app.MovieUI = scene.Add(new SceneNode("MovieUI"));
        ActionPanel.Build(engine, app);
    }

    sealed record ButtonEntry(string field, string anchor, float x, float y, string icon, string label, string[] tooltips);

    const string ButtonsFile = "scene/buttons.json";

    /// <summary>The viewer's buttons; without them there is no viewer, so a broken file throws <see cref="DataFileException"/>.</summary>
    static List<ButtonEntry> ReadButtons(Engine engine)
    {
        using var doc = DataFiles.ReadJsonObject(engine.Resources.Root, ButtonsFile) ?? throw new DataFileException(ButtonsFile, "the file is missing");
        try
        {
            var buttons = new List<ButtonEntry>();
            foreach (var b in Property(doc.RootElement, "buttons").EnumerateArray())
            {
                var entry = new ButtonEntry(Text(b, "field"), Text(b, "anchor"), Property(b, "x").GetSingle(), Property(b, "y").GetSingle(),
                    Text(b, "icon"), Text(b, "label"), Tooltips(b));
                AnchorPoint(entry.anchor);
                if (typeof(AppRoot).GetField(entry.field) is null) throw new InvalidDataException($"the viewer has no button field {entry.field}");
                buttons.Add(entry);
            }
            return buttons;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            throw new DataFileException(ButtonsFile, e.Message, e);
        }
    }

    static JsonElement Property(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : throw new InvalidDataException($"\"{name}\" is missing");

    static string Text(JsonElement button, string property) =>
        Property(button, property) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new InvalidDataException($"a button's \"{property}\" must be text");

    /// <summary>A button's tooltip in each interface language, English first.</summary>
    static string[] Tooltips(JsonElement button)
    {
        var tips = Property(button, "tooltips");
        if (tips.ValueKind != JsonValueKind.Array || tips.GetArrayLength() != 4 || tips.EnumerateArray().Any(t => t.ValueKind != JsonValueKind.String))
            throw new InvalidDataException("a button's \"tooltips\" must be four texts, English, French, Spanish, German");
        return tips.EnumerateArray().Select(t => t.GetString()!).ToArray();
    }

    static Vector2 AnchorPoint(string anchor) => anchor switch
    {
        "top-left" => new Vector2(0, 1),
        "top-right" => new Vector2(1, 1),
        "bottom-left" => new Vector2(0, 0),
        "bottom-right" => new Vector2(1, 0),
        _ => throw new InvalidDataException($"unknown button anchor \"{anchor}\""),
    };

    /// <summary>A square button with its icon; its label names it for scripts and shows when the icon is missing.</summary>
    static Button AddButton(Engine engine, SceneNode canvas, ButtonEntry entry)
    {
        var icon = engine.Resources.Load<Sprite>(entry.icon);
        var button = Ui.CreateButton(canvas, entry.field, AnchorPoint(entry.anchor), new Vector2(entry.x, entry.y),
            new Vector2(BaseSize, BaseSize), entry.label, icon, fontSize: 14);
        button.Node.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        // With a picture the label becomes the hover tooltip instead of covering the picture.
        if (icon is not null && button.Node.FindChild("Text")?.GetComponent<Text>() is { } label) label.color = Colors.clear;
        return button;
    }

    static void AssignButton(AppRoot app, string field, Button button)
    {
        var info = typeof(AppRoot).GetField(field) ?? throw new InvalidDataException($"the viewer has no button field {field}");
        info.SetValue(app, button);
    }
}
