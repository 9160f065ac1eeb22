using System.Diagnostics;

namespace Vitrune.Platform;

/// <summary>
/// Holds the frame loop to a rate by sleeping, never by spinning: the time left before the next
/// frame is slept in slices with the devices read between them, so input that arrives
/// meanwhile is seen in order and the next frame starts with it.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    TimeSpan _due;

    /// <summary>Frames per second; 0 runs as fast as frames can be made.</summary>
    public int Rate { get; set; } = 60;

    public void WaitForNextFrame(Action readDevices)
    {
        if (Rate <= 0)
        {
            readDevices();
            return;
        }
        var period = TimeSpan.FromSeconds(1.0 / Rate);
        // Two reads per frame keep separate device events apart at little cost.
        var slice = period / 2;
        var now = _clock.Elapsed;
        // After a frame that took longer than a period the rhythm starts again from now rather than rushing to catch up.
        _due = now - _due > period ? now + period : _due + period;
        for (var left = _due - now; left > TimeSpan.Zero; left = _due - _clock.Elapsed)
        {
            Thread.Sleep(left < slice ? left : slice);
            // The next frame reads the devices as it starts; a read just before it would add nothing.
            if (_due - _clock.Elapsed > TimeSpan.FromMilliseconds(1)) readDevices();
        }
    }
}
