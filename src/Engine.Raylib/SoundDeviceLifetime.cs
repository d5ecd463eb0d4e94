namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// When the sound device is open. It is opened on the first sound and closed after
/// <see cref="SilenceBeforeClose"/> seconds in which nothing played, so a silent game holds no device
/// (an open device keeps a mixing thread running; on ALSA's null device that thread never rests). A
/// device that cannot be opened is tried again no sooner than <see cref="RetryAfterFailure"/> seconds
/// later. A device that plays much faster than real time is not a device anyone hears (a null device):
/// it is closed for good and the game stays silent. Times are seconds on any steady clock.
/// </summary>
public sealed class SoundDeviceLifetime
{
    public const double SilenceBeforeClose = 5;
    public const double RetryAfterFailure = 30;
    /// <summary>Audio played over wall time above which the device is taken for one nobody hears.</summary>
    public const double TooFast = 2;
    /// <summary>Wall seconds of playing watched before the pace is judged.</summary>
    public const double PaceWindow = 1;

    private double _lastSound;
    private double _failedAt = double.NegativeInfinity;
    private double _paceStart = double.NaN;
    private double _paceAudio;

    public bool IsOpen { get; private set; }
    /// <summary>The device played faster than real time: sound is off for good.</summary>
    public bool GaveUp { get; private set; }
    public int Opens { get; private set; }

    /// <summary>A sound is about to play: whether to open the device now (it is closed and may be tried).</summary>
    public bool ShouldOpen(double now) => !IsOpen && !GaveUp && now - _failedAt >= RetryAfterFailure;

    public void Opened(bool ok, double now)
    {
        if (!ok)
        {
            _failedAt = now;
            return;
        }
        IsOpen = true;
        Opens++;
        _lastSound = now;
        _paceStart = double.NaN;
        _paceAudio = 0;
    }

    /// <summary>
    /// Once a frame while open: whether something is playing, and how many seconds of a stream played since
    /// the last frame (null when none is playing). Answers whether to close the device now.
    /// </summary>
    public bool Tick(double now, bool playing, double? streamSeconds = null)
    {
        if (!IsOpen) return false;
        if (playing) _lastSound = now;
        if (streamSeconds is double played)
        {
            if (double.IsNaN(_paceStart)) _paceStart = now;
            else _paceAudio += played;
            double wall = now - _paceStart;
            if (wall >= PaceWindow && _paceAudio > TooFast * wall)
            {
                GaveUp = true;
                return true;
            }
        }
        else _paceStart = double.NaN;
        return now - _lastSound >= SilenceBeforeClose;
    }

    /// <summary>A one-shot of <paramref name="length"/> seconds ended after <paramref name="wall"/> seconds: answers whether to give up.</summary>
    public bool OneShotEnded(double length, double wall)
    {
        if (!IsOpen || length < 0.25 || wall * TooFast * 2 >= length) return false;
        GaveUp = true;
        return true;
    }

    public void Closed() => IsOpen = false;

    /// <summary>When an open device that stays silent is closed (on the clock of <see cref="Tick"/>).</summary>
    public double CloseDue => _lastSound + SilenceBeforeClose;
}
