/*
 * Loads the group templates named in the viewer's tables and checks the node trees they produce.
 * The fixture collects the paths from a running app once and shares them, with one model library,
 * between the tests of the class. Problems are gathered in a list, so one run reports them all.
 */
using Vitrune.Anatomy;
using Vitrune.Platform;

namespace Vitrune.Tests.Anatomy;

/// <summary>Every group template the viewer can load builds from its data file into renderable structures.</summary>
public sealed class GroupTemplateFixture
{
    public ModelLibrary Library { get; }
    /// <summary>Resource path of every group of the viewer's tables, both genders.</summary>
    public IReadOnlyList<string> Paths { get; }

    public GroupTemplateFixture()
    {
        using (var host = new TestHost())
        {
            var app = host.App;
            // ToList copies the paths while the host is still alive; Distinct counts a path once
            // when several tables name it.
            Paths = new[] { app.musclefilenames, app.circufilenames, app.digestfilenames, app.nervousfilenames,
                app.respfilenames, app.urompfilenames, app.urofpfilenames }.SelectMany(t => t).Distinct().ToList();
        }
        Library = TestModelCache.NewLibrary();
    }
}

public class GroupTemplateTests(GroupTemplateFixture templates) : IClassFixture<GroupTemplateFixture>
{
    [Fact]
    public void The_viewer_tables_name_thirty_one_group_templates()
    {
        Assert.Equal(31, templates.Paths.Count);
    }

    [Fact]
    public void Every_template_with_a_data_file_builds_renderable_structures_without_errors()
    {
        var problems = new List<string>();
        int built = 0;
        foreach (var path in templates.Paths)
        {
            var file = Path.Combine(Resources.DefaultRoot, "anatomy", ModelLibrary.TemplateFile(path));
            var template = templates.Library.LoadTemplate(path);
            // A path without a data file is accepted, provided the library returns no template for
            // it.
            if (!File.Exists(file))
            {
                if (template is not null) problems.Add($"{path}: a template without a data file");
                continue;
            }
            built++;
            if (template is null) { problems.Add($"{path}: no template"); continue; }
            // Leaves are the structures and need both renderer and collider; nodes with children
            // only group them and must have no renderer.
            var structures = template.Subtree().Where(n => n.ChildCount == 0).ToList();
            if (structures.Count == 0) problems.Add($"{path}: no structures");
            foreach (var n in structures)
                if (n.Renderer is null || n.Collider is null) problems.Add($"{path}: {n.Name} lacks a renderer or collider");
            foreach (var n in template.Subtree().Where(n => n.ChildCount > 0))
                if (n.Renderer is not null) problems.Add($"{path}: group {n.Name} has a renderer");
        }
        problems.AddRange(templates.Library.LastStats.Errors);
        // Without this, a run that finds no data files would skip every path and pass.
        Assert.True(built > 0, "no group template data files");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
