using Vitrune.Platform;

namespace Vitrune.Hosting;

/// <summary>Prints every node of the body model with all groups instantiated; needs no display.</summary>
public static class StructureListing
{
    public static int Print(Options options, string gender)
    {
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = options.DataDir });
        var app = host.App;
        var root = app.mGORoot!;
        var tables = new List<(string[] paths, string[] names, string system)>
        {
            (app.musclefilenames, app.musclegroupnames, "Muscular"),
            (app.circufilenames, app.circugroupnames, "Circulatory"),
            (app.digestfilenames, app.digestgroupnames, "Digestive"),
            (app.nervousfilenames, app.nervousgroupnames, "Nervous"),
            (app.respfilenames, app.respgroupnames, "Respiratory"),
            gender == "female" ? (app.urofpfilenames, app.urofpgroupnames, "Urogenital") : (app.urompfilenames, app.urompgroupnames, "Urogenital"),
        };
        foreach (var (paths, names, system) in tables)
            for (int g = 0; g < paths.Length; g++)
            {
                if (host.Engine.Resources.Load<SceneNode>(paths[g]) is not { } template) continue;
                var group = template.Instantiate();
                group.Name = names[g];
                group.SetParent(root.FindChild(system), keepWorldPlacement: false);
            }
        foreach (var line in Anatomy.StructureLister.ListStructures(root)) Console.WriteLine(line);
        return 0;
    }
}
