using System.Globalization;

namespace Vitrune.Platform;

/// <summary>The F3 panel: frame time, what the 3D pass drew, the scene's size and what lives on the GPU.</summary>
public static class DebugOverlay
{
    const int FontSize = 14;

    public static string Describe(Engine engine)
    {
        var s = engine.Stats;
        var gpu = engine.Resources.Gpu;
        var c = CultureInfo.InvariantCulture;
        return string.Join('\n',
            string.Format(c, "frame {0:0.0} ms", s.FrameMilliseconds),
            string.Format(c, "triangles {0:N0}", s.Triangles),
            string.Format(c, "meshes {0:N0} ({1:N0} transparent), culled {2:N0}", s.Meshes, s.TransparentMeshes, s.Culled),
            string.Format(c, "nodes {0:N0}", s.Nodes),
            string.Format(c, "GPU meshes {0:N0}, textures {1:N0}", gpu.LiveMeshes, gpu.LiveTextures));
    }

    /// <summary>The panel centred across the screen at <see cref="Engine.DebugOverlayTop"/>, clear of the side buttons.</summary>
    public static Rect Panel(Engine engine, float textWidth, float textHeight)
    {
        float width = textWidth + 20;
        return new Rect(MathF.Round((engine.Screen.width - width) / 2), engine.DebugOverlayTop, width, textHeight + 14);
    }

    public static void Draw(Engine engine, DrawList list)
    {
        var text = Describe(engine);
        var layout = TextLayout.Build(text, FontSize, false, false, false, 0);
        var panel = Panel(engine, layout.Width, layout.Height);
        list.Fill(panel, GuiTheme.Panel with { W = 0.9f }, 8, GuiTheme.Accent with { W = 0.5f });
        list.Text(layout, new Rect(panel.x + 10, panel.y + 7, layout.Width, layout.Height), TextAnchor.UpperLeft, GuiTheme.Text, false, text);
    }
}
