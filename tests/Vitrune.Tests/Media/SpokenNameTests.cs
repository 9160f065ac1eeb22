using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Media;

/// <summary>Which clip speaks a selected structure, and that the Sound button plays it.</summary>
public sealed class SpokenNameTests : IDisposable
{
    readonly TestHost _t = new();
    AppRoot App => _t.App;

    public void Dispose() => _t.Dispose();

    /// <summary>A node named <paramref name="name"/> two levels below the system node (or free in the scene for "").</summary>
    SceneNode NodeUnder(string system, string name)
    {
        var group = new SceneNode("test group");
        if (system.Length == 0) _t.Host.Engine.Scene.Add(group);
        else group.SetParent(_t.Host.Engine.Scene.FindAny(system)!, keepWorldPlacement: false);
        var node = new SceneNode(name);
        node.SetParent(group, keepWorldPlacement: false);
        return node;
    }

    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        // system, node name, clip name, system id, played path
        { "Skeletal", "Tibia L", "tibia", 0, "Audio/Bones/tibia" },
        // No exact entry: the first entry contained in the raw name, in table order (the tibia comes before the fibula).
        { "Skeletal", "anterior border of Tibia shaft", "tibia", 0, "Audio/Bones/tibia" },
        { "Skeletal", "Fibula and Tibia R", "tibia", 0, "Audio/Bones/tibia" },
        { "Muscular", "Deltoid R", "deltoid", 1, "Audio/Muscles/deltoid" },
        // Muscles have no containment fallback.
        { "Muscular", "posterior Deltoid fibres", "None", 1, "Audio/select object" },
        // A final capital R or L always drops two characters, side suffix or not.
        { "Muscular", "deltoidsR", "deltoid", 1, "Audio/Muscles/deltoid" },
        { "Muscular", "DeltoidR", "None", 1, "Audio/select object" },
        { "eye", "cornea", "cornea", 9, "Audio/organs/cornea" },
        { "Nervous", "frontal lobe R", "frontal lobe", 4, "Audio/organs/frontal lobe" },
        { "", "Tibia", "None", -1, "Audio/select object" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_clip_name_follows_the_system_and_the_table(string system, string name, string clip, int systemId, string path)
    {
        App.mSelectedObject = NodeUnder(system, name);
        Assert.Equal(clip, App.CheckSoundName());
        Assert.Equal(systemId, App.mCurSysID);

        App.PlaySound();
        Assert.Equal((path, 1.0f), Assert.Single(Silent.Played));
    }

    [Fact]
    public void Nothing_selected_prompts_and_keeps_the_system()
    {
        App.mSelectedObject = null;
        App.mCurSysID = 7;
        Assert.Equal("None", App.CheckSoundName());
        Assert.Equal(7, App.mCurSysID);
        App.PlaySound();
        Assert.Equal("Audio/select object", Assert.Single(Silent.Played).clip);
    }

    [Fact]
    public void Each_press_of_the_Sound_button_is_a_playback_of_its_own()
    {
        App.mSelectedObject = NodeUnder("Skeletal", "Tibia R");
        var sound = App.SoundBut!;
        sound.onClick.Invoke();
        sound.onClick.Invoke();
        Assert.Equal(["Audio/Bones/tibia", "Audio/Bones/tibia"], Silent.Played.Select(p => p.clip));
    }

    [Fact]
    public void A_name_without_a_clip_plays_nothing_and_says_nothing()
    {
        App.mSelectedObject = NodeUnder("Skeletal", "Tibia R");
        var source = App.Node.AddComponent(new AudioSource { clip = _t.Host.Engine.Resources.Load<AudioClip>("Audio/Bones/no such bone") });
        source.Play();
        Assert.Null(source.clip);
        Assert.Empty(Silent.Played);
    }

    SilentAudio Silent => Assert.IsType<SilentAudio>(_t.Host.Engine.Audio);
}

/// <summary>The spoken-name clips on disk: one per speakable entry of the English tables.</summary>
public sealed class SpokenNameClipTests
{
    static readonly string Audio = Path.Combine(Resources.DefaultRoot, "Audio");

    public static TheoryData<string, string> Entries()
    {
        var data = new TheoryData<string, string>();
        var content = ContentTables.Shared;
        foreach (var name in content.Bones) data.Add("Bones", name.ToLowerInvariant());
        foreach (var name in content.Muscles) data.Add("Muscles", name.ToLowerInvariant());
        foreach (var name in content.Organs)
        {
            data.Add("organs", name.ToLowerInvariant());
            // An organ entry with a side suffix is asked for without it when the node matches it exactly.
            if (name.EndsWith(" L") || name.EndsWith(" R")) data.Add("organs", name[..^2].ToLowerInvariant());
        }
        return data;
    }

    [Fact]
    public void Every_speakable_entry_has_its_clip()
    {
        var missing = Entries().Select(row => Path.Combine((string)row[0], (string)row[1] + ".ogg"))
            .Where(f => !File.Exists(Path.Combine(Audio, f))).Distinct().ToList();
        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(Audio, "select object.ogg")));
    }

    [Fact]
    public void The_clips_are_small_mono_vorbis()
    {
        var files = Directory.GetFiles(Audio, "*.ogg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            Assert.True(bytes.Length < 40_000, $"{file} is {bytes.Length} bytes");
            Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The first packet is the vorbis identification header; byte 11 after "\x01vorbis" is the channel count.
            int id = IndexOf(bytes, "\u0001vorbis"u8.ToArray());
            Assert.True(id > 0, $"{file} is not vorbis");
            Assert.Equal(1, bytes[id + 11]);
        }
    }

    static int IndexOf(byte[] data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= Math.Min(data.Length, 200); i++)
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern)) return i;
        return -1;
    }
}

/// <summary>The English tables' keys, read once.</summary>
sealed class ContentTables
{
    public static readonly ContentTables Shared = new();
    public string[] Bones { get; } = new Vitrune.Content.BoneData().names;
    public string[] Muscles { get; } = new Vitrune.Content.MuscleData().names;
    public string[] Organs { get; } = new Vitrune.Content.OrganData().names;
    public string[] ActionNames { get; } = new Vitrune.Content.MuscleData().ActionNames;
}
