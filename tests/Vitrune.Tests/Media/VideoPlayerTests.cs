/*
 * Tests VideoPlayer through an Engine with a headless backend and a tiny clip whose pixels tell
 * which frame was drawn. The constructor attaches the player to a scene node, so that Engine.Step
 * updates it, and the fixed step of 0.1 seconds equals one clip frame, which makes frame numbers
 * countable in steps. Tests read the player's frame for its position and the shared 2 by 2 texture
 * for the picture. After Play, the first step only prepares the clip; time counts from the second.
 */
using Vitrune.Platform;
using Vitrune.Platform.Headless;

namespace Vitrune.Tests.Media;

/// <summary>The engine's video player on a small counting clip: preparing, playing, the end, seeking and stopping.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>Ten frames at ten per second; frame n paints every pixel with the value n.</summary>
    sealed class Counting() : VideoClip("counting", 10, 10)
    {
        /// <summary>
        /// Counts renderings, which shows whether the player skipped a redraw.
        /// </summary>
        public int Drawn;
        public override void RenderFrame(long frame, Texture2D target)
        {
            Drawn++;
            // The frame number fits a byte here, as the indices run from 0 to 9.
            Array.Fill(target.Pixels, (byte)frame);
        }
    }

    readonly Engine _engine;
    readonly VideoPlayer _player;
    readonly Counting _clip = new();
    readonly Texture2D _texture = new(2, 2, "surface");

    public VideoPlayerTests()
    {
        // A random folder name keeps the engine's data apart from that of other tests.
        var dir = Path.Combine(Path.GetTempPath(), "vitrune-player-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new HeadlessBackend(), new Resources(Resources.DefaultRoot), DataPaths.Under(dir)) { FixedDeltaTime = 0.1f };
        var node = _engine.Scene.Add(new SceneNode("surface"));
        _player = node.AddComponent(new VideoPlayer { targetTexture = _texture, clip = _clip });
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Play_prepares_at_the_next_frame_then_advances_with_time()
    {
        _player.Play();
        Assert.False(_player.isPrepared);
        Assert.False(_player.isPlaying);
        _engine.Step();
        Assert.True(_player.isPrepared);
        Assert.True(_player.isPlaying);
        Assert.Equal(0, _player.frame);
        // The preparing step left the frame at 0, so three more steps give exactly 3.
        _engine.Step(); _engine.Step(); _engine.Step();
        Assert.Equal(3, _player.frame);
        Assert.Equal(3, _texture.Pixels[0]);
    }

    [Fact]
    public void At_the_end_it_stops_on_the_last_picture_and_play_starts_again()
    {
        _player.Play();
        // One step prepares, ten advance to position 10 and the last three must change nothing.
        // Position 10 is the end, while the picture stays on index 9.
        for (int i = 0; i < 14; i++) _engine.Step();
        Assert.False(_player.isPlaying);
        Assert.Equal(10, _player.frame);
        Assert.Equal(9, _texture.Pixels[0]);
        // The clip is still prepared, so playing again starts at 0 at once, without a step.
        _player.Play();
        Assert.Equal(0, _player.frame);
        Assert.True(_player.isPlaying);
    }

    [Fact]
    public void Looping_wraps_round()
    {
        _player.isLooping = true;
        _player.Play();
        // After the preparing step twelve remain: twelve frames into a ten-frame clip is about
        // frame 2, and the range allows for the step on which it wraps.
        for (int i = 0; i < 13; i++) _engine.Step();
        Assert.True(_player.isPlaying);
        Assert.InRange(_player.frame, 0, 3);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(-5, 0)]
    [InlineData(10, 10)]
    [InlineData(99, 10)]
    public void Seeking_is_clamped_and_shows_the_frame(long target, long expected)
    {
        // Prepare works immediately, unlike Play, so the seek draws without a step. A target of 99
        // is held to 10, and the picture then shown is 9.
        _player.Prepare();
        _player.frame = target;
        Assert.Equal(expected, _player.frame);
        Assert.Equal(Math.Min(expected, 9), _texture.Pixels[0]);
    }

    [Fact]
    public void A_seek_before_the_clip_is_prepared_is_kept_until_then()
    {
        _player.frame = 6;
        Assert.Equal(6, _player.frame);
        Assert.Equal(0, _clip.Drawn);
        _player.Play();
        _engine.Step();
        Assert.Equal(6, _texture.Pixels[0]);
    }

    [Fact]
    public void Pause_holds_the_frame_and_stop_rewinds()
    {
        _player.Play();
        _engine.Step(); _engine.Step(); _engine.Step();
        _player.Pause();
        _engine.Step(); _engine.Step();
        // One step prepares and two advance, which gives 2; the two steps while paused add
        // nothing.
        Assert.Equal(2, _player.frame);
        _player.Stop();
        Assert.Equal(0, _player.frame);
        Assert.False(_player.isPrepared);
    }

    [Fact]
    public void An_unchanged_frame_is_not_drawn_again_and_no_clip_clears_the_picture()
    {
        _player.Prepare();
        _engine.Step(); _engine.Step();
        Assert.Equal(1, _clip.Drawn);
        // Frame 0 also paints zeros, so the texture is first filled with fives; otherwise the
        // check for a cleared picture would pass without any clearing.
        _player.frame = 5;
        _player.clip = null;
        Assert.All(_texture.Pixels, p => Assert.Equal(0, p));
        Assert.Equal(0ul, _player.frameCount);
    }
}
