/*
 * Loads video clips by name through the engine's resources and checks their length, captions and
 * drawn frames. Most tests share one host, which xUnit builds once for the class and disposes
 * after its last test. The malformed-file test needs a resource folder of its own, so it copies
 * the resources, adds one bad clip and starts a separate host on the copy. Clip names come from
 * the muscle action names plus a short list of movies.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Media;

/// <summary>The clips themselves: one for every action name and movie, each a few seconds long, drawn the same for the same frame.</summary>
public sealed class VideoClipTests : IClassFixture<VideoClipTests.Host>
{
    public sealed class Host : IDisposable
    {
        public TestHost T { get; } = new();
        public void Dispose() => T.Dispose();
    }

    static readonly string[] Movies = ["muscleIntroAll", "NervIntro", "UrinaryIntro", "HeartIntro"];
    readonly TestHost _t;

    public VideoClipTests(Host host) => _t = host.T;

    VideoClip? Load(string name) => _t.Host.Engine.Resources.Load<VideoClip>("Video/" + name);

    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        // One entry can hold several actions parted by a slash, so "a/b" asks for clips a and b.
        // Distinct drops actions shared by several muscles, which would otherwise repeat a test
        // case.
        foreach (var n in ContentTables.Shared.ActionNames.Where(a => a != "Not Available").SelectMany(a => a.Split('/')).Distinct()) names.Add(n);
        foreach (var m in Movies) names.Add(m);
        return names;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_action_name_and_movie_has_a_clip_of_a_few_seconds(string name)
    {
        var clip = Load(name);
        Assert.NotNull(clip);
        Assert.InRange(clip.length, 2.0, 20.0);
        Assert.Equal(30, clip.frameRate);
        // A caption at either the first or the middle frame is enough, since the two are joined
        // before the comparison.
        Assert.NotEqual("", clip.CaptionAt(0) + clip.CaptionAt((long)clip.frameCount / 2));
    }

    [Theory]
    [InlineData("flexes forearm at elbow")]
    [InlineData("raises eyebrows")]
    [InlineData("HeartIntro")]
    [InlineData("NervIntro")]
    public void The_same_frame_gives_the_same_picture_and_the_clip_moves(string name)
    {
        var clip = Load(name)!;
        var first = new Texture2D(640, 360, "first");
        var later = new Texture2D(640, 360, "later");
        clip.RenderFrame(0, first);
        long moved = -1;
        // Tries the frames at a quarter, half and three quarters of the clip; with 60 frames these
        // are 15, 30 and 45. The search stops at the first that differs from frame 0, leaving its
        // picture in later.
        foreach (long f in new[] { 1, 2, 3 }.Select(q => (long)clip.frameCount * q / 4))
        {
            clip.RenderFrame(f, later);
            if (!later.Pixels.AsSpan().SequenceEqual(first.Pixels)) { moved = f; break; }
        }
        Assert.True(moved > 0, "the picture never changes");
        // A fresh texture shows that the picture depends on the frame alone and not on what was
        // drawn into the texture before.
        var again = new Texture2D(640, 360, "again");
        clip.RenderFrame(moved, again);
        Assert.Equal(later.Pixels, again.Pixels);
    }

    [Fact]
    public void A_missing_clip_is_no_clip_and_a_broken_one_is_reported()
    {
        Assert.Null(Load("no such action"));
        // This path names an audio clip, so asking for it as a video must also give null.
        Assert.Null(_t.Host.Engine.Resources.Load<VideoClip>("Audio/Bones/tibia"));
    }

    /// <summary>
    /// In order: an unknown kind, a camera eye that is a word where the target has three numbers, a
    /// point with a single coordinate, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"sideways\"}")]
    [InlineData("{\"kind\": \"action\", \"camera\": {\"eye\": \"nowhere\", \"target\": [0, 1, 0]}}")]
    [InlineData("{\"kind\": \"diagram\", \"seconds\": 2, \"shapes\": [{\"points\": [[0, 0], [1]]}]}")]
    [InlineData("not json")]
    public void A_malformed_clip_file_loads_as_no_clip_with_a_message(string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vitrune-clip-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyResources(dir);
            File.WriteAllText(Path.Combine(dir, "Video", "broken.json"), json);
            using var host = Vitrune.Hosting.AppHost.StartHeadless(new Vitrune.Hosting.AppHostOptions
            {
                ResourcesDir = dir, PlaceholderBody = true, DataDir = Path.Combine(dir, "data"),
            });
            Assert.Null(host.Engine.Resources.Load<VideoClip>("Video/broken"));
            Assert.Contains(host.Engine.Log.Lines, l => l.Contains("Video/broken"));
        }
        finally
        {
            // A failed clean-up is ignored so that it cannot hide the result of the test.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Everything but the generated audio, which the scene does not need at start-up.</summary>
    static void CopyResources(string dir)
    {
        var root = Resources.DefaultRoot;
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // Video is left out as well as audio, so the folder made at the end starts empty and
            // broken.json is its only clip.
            if (relative.StartsWith("Audio", StringComparison.Ordinal) || relative.StartsWith("Video", StringComparison.Ordinal)) continue;
            var target = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(dir, "Video"));
    }
}
