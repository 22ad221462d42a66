using Halvardo.Platform.Desktop.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public class UnseenShareTests
{
    [Theory]
    // Drawn at 2 000 triangles a millisecond: the next share is what that pace draws in the frame's time.
    [InlineData(25_000, 12.5, 20_000)]
    // Drawn at once, by a driver that returns before it draws: the share doubles, no more.
    [InlineData(25_000, 0.0, 50_000)]
    // Slower than the fewest a frame draws allows: the load still goes on.
    [InlineData(25_000, 250.0, 10_000)]
    // Too few to tell the pace by: the share stays.
    [InlineData(2_000, 500.0, 25_000)]
    public void A_paced_share_is_what_the_last_share_s_pace_draws_in_a_frame_s_time(long drawn, double milliseconds, long next)
    {
        var share = UnseenShare.Paced();
        Assert.Equal(25_000, share.Triangles);

        share.Drew(drawn, TimeSpan.FromMilliseconds(milliseconds));

        Assert.Equal(next, share.Triangles);
    }

    [Fact]
    public void A_paced_share_grows_back_over_a_few_frames_once_the_drawing_goes_faster_again_and_a_fixed_one_stays()
    {
        var share = UnseenShare.Paced();
        share.Drew(50_000, TimeSpan.FromMilliseconds(500));
        var sizes = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            share.Drew(share.Triangles, TimeSpan.FromMilliseconds(1));
            sizes.Add(share.Triangles);
        }
        Assert.Equal([20_000, 40_000, 80_000, 160_000], sizes);

        var fixedShare = UnseenShare.Fixed(3_000);
        fixedShare.Drew(50_000, TimeSpan.FromMilliseconds(500));
        Assert.Equal(3_000, fixedShare.Triangles);
    }

    [Fact]
    public void A_paced_share_is_drawn_in_parts_and_spent_after_its_frame_s_time_and_a_fixed_one_whole()
    {
        var paced = UnseenShare.Paced();
        Assert.True(paced.Part < paced.Triangles);
        Assert.False(paced.IsSpent(TimeSpan.FromMilliseconds(UnseenShare.FrameMilliseconds / 2)));
        Assert.True(paced.IsSpent(TimeSpan.FromMilliseconds(UnseenShare.FrameMilliseconds)));

        var fixedShare = UnseenShare.Fixed(3_000);
        Assert.Equal(3_000, fixedShare.Part);
        Assert.False(fixedShare.IsSpent(TimeSpan.FromSeconds(10)));
    }
}
