using System.Diagnostics;

namespace Vitrune.Platform;

/// <summary>
/// Holds the frame loop to a rate by sleeping, never by spinning: the time left before the next
/// frame is slept in slices with the devices read between them, so input that arrives
/// meanwhile is seen in order and the next frame starts with it.
/// After a second of frames that showed nothing new the loop slows to <see cref="IdleRate"/>, and
/// returns to the full rate with the first device event or the first frame drawn again.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    TimeSpan _due;
    int _quietFrames;

    /// <summary>Frames per second; 0 runs as fast as frames can be made.</summary>
    public int Rate { get; set; } = 60;

    /// <summary>Frames per second while nothing changes; the devices are still read at least 30 times a second.</summary>
    public int IdleRate { get; set; } = 10;

    /// <summary>Whether the loop runs at the idle rate now.</summary>
    public bool Idle => Rate > 0 && _quietFrames >= Rate;

    /// <summary>Waits for the next frame.</summary>
    /// <param name="readDevices">Reads the devices; true when they brought an event.</param>
    /// <param name="drawn">The frame that just ended was drawn.</param>
    public void WaitForNextFrame(Func<bool> readDevices, bool drawn)
    {
        _quietFrames = drawn ? 0 : _quietFrames + 1;
        if (Rate <= 0)
        {
            readDevices();
            return;
        }
        bool idle = Idle && IdleRate > 0 && IdleRate < Rate;
        var period = TimeSpan.FromSeconds(1.0 / (idle ? IdleRate : Rate));
        // Two reads per frame keep separate device events apart at little cost; idle, a read every 33 ms is soon enough.
        var slice = idle ? TimeSpan.FromSeconds(1.0 / 30) : period / 2;
        var now = _clock.Elapsed;
        // After a frame that took longer than a period the rhythm starts again from now rather than rushing to catch up.
        _due = now - _due > period ? now + period : _due + period;
        for (var left = _due - now; left > TimeSpan.Zero; left = _due - _clock.Elapsed)
        {
            Thread.Sleep(left < slice ? left : slice);
            // The next frame reads the devices as it starts; a read just before it would add nothing.
            if (_due - _clock.Elapsed <= TimeSpan.FromMilliseconds(1)) continue;
            if (readDevices() && idle)
            {
                WakeUp();
                return;
            }
        }
    }

    /// <summary>Input arrived while idle: the next frame runs now and the full rate is back.</summary>
    void WakeUp()
    {
        _quietFrames = 0;
        _due = _clock.Elapsed;
    }
}
