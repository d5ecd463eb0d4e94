using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>When the sound device opens and closes, on a clock the test moves (seconds).</summary>
public class SoundDeviceLifetimeTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Runs frames from <paramref name="from"/> for <paramref name="seconds"/>; answers the time the device was closed, if it was.</summary>
    private static double? Run(SoundDeviceLifetime life, double from, double seconds, bool playing, double? streamPerFrame = null)
    {
        for (double t = from; t < from + seconds; t += Frame)
            if (life.Tick(t, playing, streamPerFrame))
            {
                life.Closed();
                return t;
            }
        return null;
    }

    [Fact]
    public void The_device_opens_on_the_first_sound_stays_while_sound_plays_and_closes_after_a_silence()
    {
        var life = new SoundDeviceLifetime();
        Assert.False(life.IsOpen);
        Assert.True(life.ShouldOpen(0));
        life.Opened(true, 0);
        Assert.False(life.ShouldOpen(0.1));

        Assert.Null(Run(life, 0, 20, playing: true, streamPerFrame: Frame));
        double? closed = Run(life, 20, 10, playing: false);
        Assert.NotNull(closed);
        Assert.InRange(closed!.Value - 20, SoundDeviceLifetime.SilenceBeforeClose - Frame, SoundDeviceLifetime.SilenceBeforeClose + Frame);
        Assert.False(life.IsOpen);

        // The next sound opens it again at once.
        Assert.True(life.ShouldOpen(closed.Value + 0.5));
        life.Opened(true, closed.Value + 0.5);
        Assert.Equal(2, life.Opens);
    }

    [Fact]
    public void A_device_that_cannot_be_opened_is_not_tried_on_every_sound()
    {
        var life = new SoundDeviceLifetime();
        life.Opened(false, 10);
        Assert.False(life.ShouldOpen(11));
        Assert.False(life.ShouldOpen(10 + SoundDeviceLifetime.RetryAfterFailure - 1));
        Assert.True(life.ShouldOpen(10 + SoundDeviceLifetime.RetryAfterFailure));
    }

    public static TheoryData<string, double, double, bool> MusicPaces => new()
    {
        { "real time", 0, Frame, false },
        // The stream's first buffers are filled at once; that start is not a sign of anything.
        { "real time after a quick start", 0.5, Frame, false },
        { "four times real time (ALSA's null device)", 0, 4 * Frame, true },
    };

    [Theory]
    [MemberData(nameof(MusicPaces))]
    public void Music_played_much_faster_than_real_time_closes_the_device_for_good(string pace, double firstStep, double perFrame, bool givesUp)
    {
        var life = new SoundDeviceLifetime();
        life.Opened(true, 0);
        life.Tick(0, true, firstStep);
        double? closed = Run(life, 0, 3, playing: true, streamPerFrame: perFrame);
        Assert.True(givesUp == (closed != null), pace);
        Assert.Equal(givesUp, life.GaveUp);
        if (givesUp)
        {
            Assert.InRange(closed!.Value, SoundDeviceLifetime.PaceWindow, SoundDeviceLifetime.PaceWindow + 0.2);
            Assert.False(life.ShouldOpen(1000));
        }
    }

    [Theory]
    [InlineData(0.5, 0.52, false)]   // a sound that lasted as long as it is
    [InlineData(0.5, 0.02, true)]    // half a second of sound over within a frame
    [InlineData(0.1, 0.016, false)]  // too short to tell
    public void A_one_shot_that_ends_far_too_soon_gives_the_device_up(double length, double wall, bool givesUp)
    {
        var life = new SoundDeviceLifetime();
        life.Opened(true, 0);
        Assert.Equal(givesUp, life.OneShotEnded(length, wall));
        Assert.Equal(givesUp, life.GaveUp);
    }
}
