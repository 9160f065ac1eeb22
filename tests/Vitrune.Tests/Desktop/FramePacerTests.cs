using Vitrune.Platform;

namespace Vitrune.Tests.Desktop;

public class FramePacerTests
{
    // A fast rate keeps the test short; what is checked is when the pacer slows down and wakes, not how long it sleeps.
    static FramePacer QuietFor(int frames)
    {
        var pacer = new FramePacer { Rate = 100, IdleRate = 2 };
        for (int i = 0; i < frames; i++) pacer.WaitForNextFrame(() => false, drawn: false);
        return pacer;
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void ASecondOfUnchangedFramesSlowsTheLoop(int quietFrames, bool idle) => Assert.Equal(idle, QuietFor(quietFrames).Idle);

    [Fact]
    public void ADrawnFrameBringsTheFullRateBack()
    {
        var pacer = QuietFor(100);
        pacer.WaitForNextFrame(() => false, drawn: true);
        Assert.False(pacer.Idle);
    }

    [Fact]
    public void ADeviceEventWhileIdleEndsTheWaitAndBringsTheFullRateBack()
    {
        var pacer = QuietFor(100);
        int reads = 0;
        pacer.WaitForNextFrame(() => ++reads > 0, drawn: false);
        Assert.False(pacer.Idle);
        Assert.Equal(1, reads);
    }
}
