namespace Tessavon.Engine;

/// <summary>Where sound goes: the window backend plays it, the headless host records it.</summary>
public interface IAudioDevice
{
    /// <summary>False when no sound can be heard (no device); playing is then silently skipped.</summary>
    bool IsAvailable { get; }
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Volume, mute or loop of a playing source changed.</summary>
    void Update(AudioSource source);
    /// <summary>Called once per frame (streams are fed here).</summary>
    void Tick();

    /// <summary>The engine time at which <see cref="Tick"/> next has work (see <see cref="Behaviour.WakeAt"/>); every frame unless the device says.</summary>
    double WakeAt(double now) => now;
}

public readonly record struct AudioRecord(double time, string action, string clip, float volume, bool muted);

/// <summary>Records what would be heard, for the headless host and tests.</summary>
public sealed class RecordingAudioDevice(GameEngine engine) : IAudioDevice
{
    private readonly List<AudioRecord> _records = new();

    public IReadOnlyList<AudioRecord> Records => _records;
    public bool IsAvailable => true;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        _records.Add(new AudioRecord(engine.time.timeAsDouble, "oneshot", clip.name, volume * source.volume, source.mute));

    public void Play(AudioSource source)
    {
        if (source.clip != null)
            _records.Add(new AudioRecord(engine.time.timeAsDouble, source.loop ? "loop" : "play", source.clip.name, source.volume, source.mute));
    }

    public void Stop(AudioSource source) =>
        _records.Add(new AudioRecord(engine.time.timeAsDouble, "stop", source.clip?.name ?? "", source.volume, source.mute));

    public void Update(AudioSource source) { }
    public void Tick() { }
    public double WakeAt(double now) => double.PositiveInfinity;
    public void Clear() => _records.Clear();
}
