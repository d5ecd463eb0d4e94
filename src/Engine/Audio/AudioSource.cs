namespace Tessavon.Engine;

/// <summary>A sound player on a node: one clip to play (optionally looping) plus overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;
    private double _startedAt = double.NegativeInfinity;
    private bool _playing;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAttached) engine.Audio.Update(this);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (IsAttached) engine.Audio.Update(this);
        }
    }

    /// <summary>True while the clip plays: always for a loop, else until its length has passed.</summary>
    public bool isPlaying => _playing && clip != null && (loop || engine.time.timeAsDouble - _startedAt < clip.length);

    public void Play()
    {
        if (clip == null) return;
        _playing = true;
        _startedAt = engine.time.timeAsDouble;
        engine.Audio.Play(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        engine.Audio.Stop(this);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => engine.Audio.PlayOneShot(this, oneShot, Math.Clamp(volumeScale, 0f, 1f));

    public override void OnDestroy()
    {
        if (_playing) Stop();
    }
}
