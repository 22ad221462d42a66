/*
 * Steps through FrameStarted and SleepAfterSwap as the window loop would, with the field now as
 * the clock, so no real time passes. Each test moves the clock by the work, the swap and the sleep
 * it pretends took place.
 */
using Halvardo.Platform.Desktop.Window;

namespace Halvardo.Platform.Desktop.Tests.Window;

/// <summary>Drives the pacing arithmetic with a scripted nanosecond clock.</summary>
public sealed class FramePacingTests
{
    private const ulong Ms = 1_000_000;
    private const double Period = 1e9 / 60;

    private readonly FramePacing pacing = new(60);
    private ulong now = 1000 * Ms;

    [Fact]
    public void Swaps_that_return_at_once_are_held_to_the_refresh_rate_and_oversleeping_does_not_add_up()
    {
        var start = now;
        var deltas = new List<TimeSpan>();
        for (var frame = 0; frame < 60; frame++)
        {
            deltas.Add(pacing.FrameStarted(now));
            now += 2 * Ms;
            // Each sleep runs half a millisecond over. Added up over 60 frames that would be 30
            // ms, or 1.03 seconds, outside the range checked below.
            now += pacing.SleepAfterSwap(now) + Ms / 2;
        }
        Assert.Equal(TimeSpan.Zero, deltas[0]);
        Assert.All(deltas.Skip(1), delta => Assert.InRange(delta.TotalMilliseconds, 16, 17.5));
        Assert.InRange((now - start) / 1e9, 0.999, 1.001);
    }

    [Fact]
    public void A_swap_that_waited_for_the_display_or_a_long_frame_sleeps_not_at_all()
    {
        pacing.FrameStarted(now);
        now += (ulong)Period;
        Assert.Equal(0ul, pacing.SleepAfterSwap(now));

        pacing.FrameStarted(now);
        now += 200 * Ms;
        Assert.Equal(0ul, pacing.SleepAfterSwap(now));

        // The long frame is reported at its full 200 ms.
        Assert.Equal(TimeSpan.FromMilliseconds(200), pacing.FrameStarted(now));
        now += Ms;
        // The schedule starts afresh after the long frame instead of hurrying to catch up:
        // 16,666,667 less 1,000,000 leaves 15,666,667 ns to sleep.
        Assert.Equal((ulong)Math.Round(Period) - Ms, pacing.SleepAfterSwap(now));
    }
}
