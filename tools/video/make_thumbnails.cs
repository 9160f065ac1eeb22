#:project ../../src/Vitrune/Vitrune.csproj
// Pictures of the main menu's movie list: a telling frame of each explanatory movie, drawn by the
// app's own clip renderer on the generated body model, saved as src/Vitrune/Resources/icons/NAME.png.
//
//   dotnet run tools/video/make_thumbnails.cs
using Vitrune.Hosting;
using Vitrune.Platform;

var repo = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "..", ".."));
var resources = Path.Combine(repo, "src", "Vitrune", "Resources");
var data = Directory.CreateTempSubdirectory("vitrune-thumbnails-").FullName;

// Picture name, clip, and the moment shown (seconds).
(string picture, string clip, double at)[] thumbnails =
[
    ("musclemovie", "muscleIntroAll", 1.9),
    ("nervemovie", "NervIntro", 3.3),
    ("urinarymovie", "UrinaryIntro", 7.0),
    ("heartmovie", "HeartIntro", 1.3),
];

try
{
    using var host = AppHost.StartHeadless(new AppHostOptions { ResourcesDir = resources, DataDir = data });
    var frame = new Texture2D(640, 360, "frame");
    foreach (var (picture, name, at) in thumbnails)
    {
        var clip = host.Engine.Resources.Load<VideoClip>("Video/" + name) ?? throw new InvalidOperationException($"no clip Video/{name}");
        clip.RenderFrame((long)(at * clip.frameRate), frame);
        var file = Path.Combine(resources, "icons", picture + ".png");
        Png.Save(file, 320, 180, Half(frame));
        Console.WriteLine($"make_thumbnails: {file}");
    }
}
finally
{
    Directory.Delete(data, recursive: true);
}

// Each pixel the average of a 2 x 2 block.
static byte[] Half(Texture2D t)
{
    int w = t.width / 2, h = t.height / 2;
    var result = new byte[w * h * 4];
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            for (int c = 0; c < 4; c++)
            {
                int sum = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++) sum += t.Pixels[((2 * y + dy) * t.width + 2 * x + dx) * 4 + c];
                result[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
            }
    return result;
}
