using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's sound through Raylib. One-shots overlap: each clip is loaded once and extra voices
/// are aliases of it (never made from a sound that failed to load, which would crash the process). A
/// source's own clip (looping music or a plain play) is a music stream fed every frame. The device is
/// opened on the first sound and closed after a few seconds of silence (see
/// <see cref="SoundDeviceLifetime"/>); closing it unloads every sound, which the next play loads again.
/// Without a sound device everything is a no-op and the game runs silent.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Voices per clip at most; a further one-shot restarts the oldest voice.</summary>
    public const int MaxVoicesPerClip = 8;

    private sealed class ClipVoices
    {
        public Sound sound;
        public bool valid;
        public readonly List<Sound> aliases = new();
        public int next;
    }

    private sealed class SourceStream
    {
        public AudioClip? clip;
        public Music music;
        public bool valid;
        public bool playing;
        public float lastPlayed;
    }

    private readonly record struct OneShot(Sound voice, double started, double length);

    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceStream> _streams = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly SoundDeviceLifetime _lifetime = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private float _masterVolume = 1f;
    private bool _disposed;
    private bool _toldSilent;

    /// <summary>False once no device could be opened, or the device was found to be one nobody hears.</summary>
    public bool IsAvailable => !_lifetime.GaveUp && !_toldSilent;

    /// <summary>Whether the device is open now, and how often it was opened.</summary>
    public bool IsOpen => _lifetime.IsOpen;
    public int Opens => _lifetime.Opens;

    public RaylibAudioDevice(EngineLog log) => _log = log;

    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Opens the device for a sound about to play; false when there is none to play it on.</summary>
    private bool EnsureOpen()
    {
        if (_disposed) return false;
        if (_lifetime.IsOpen) return true;
        double now = Now;
        if (!_lifetime.ShouldOpen(now)) return false;
        AlsaErrors.Silence();
        Rl.InitAudioDevice();
        bool ok = Rl.IsAudioDeviceReady();
        _lifetime.Opened(ok, now);
        if (!ok)
        {
            if (!_toldSilent)
                _log.Warn(AlsaErrors.Count > 0 ? $"no sound device (ALSA reported {AlsaErrors.Count} errors): the game runs silent" : "no sound device: the game runs silent");
            _toldSilent = true;
            return false;
        }
        _toldSilent = false;
        Rl.SetMasterVolume(_masterVolume);
        _log.Debug("sound device opened");
        return true;
    }

    private void CloseDevice(string why)
    {
        if (!_lifetime.IsOpen) return;
        UnloadAll();
        Rl.CloseAudioDevice();
        _lifetime.Closed();
        if (_lifetime.GaveUp) _log.Warn($"sound device closed: {why}; the game runs silent");
        else _log.Debug($"sound device closed: {why}");
    }

    /// <summary>The overall volume, 0..1, on top of every source's own volume.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (_lifetime.IsOpen) Rl.SetMasterVolume(_masterVolume);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (source.mute || !EnsureOpen()) return;
        var voices = VoicesOf(clip);
        if (!voices.valid) return;
        var voice = FreeVoice(voices);
        Rl.SetSoundVolume(voice, Math.Clamp(volume * source.volume, 0f, 1f));
        Rl.PlaySound(voice);
        double length = voice.Stream.SampleRate > 0 ? (double)voice.FrameCount / voice.Stream.SampleRate : 0;
        _oneShots.Add(new OneShot(voice, Now, length));
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var v)) return v;
        v = new ClipVoices();
        _clips[clip] = v;
        if (!File.Exists(clip.filePath))
        {
            _log.Error($"sound {clip.name}: {clip.filePath} is missing; it stays silent");
            return v;
        }
        v.sound = Rl.LoadSound(clip.filePath);
        v.valid = Rl.IsSoundValid(v.sound);
        if (!v.valid) _log.Error($"sound {clip.name}: {clip.filePath} could not be loaded; it stays silent");
        return v;
    }

    private Sound FreeVoice(ClipVoices v)
    {
        if (!Rl.IsSoundPlaying(v.sound)) return v.sound;
        foreach (var a in v.aliases)
            if (!Rl.IsSoundPlaying(a)) return a;
        if (v.aliases.Count < MaxVoicesPerClip - 1)
        {
            var alias = Rl.LoadSoundAlias(v.sound);
            v.aliases.Add(alias);
            return alias;
        }
        // Every voice is busy: restart them in turn.
        int i = v.next;
        v.next = (v.next + 1) % MaxVoicesPerClip;
        var busy = i == 0 ? v.sound : v.aliases[i - 1];
        Rl.StopSound(busy);
        // Stopped, not ended: its early end says nothing about the device.
        _oneShots.RemoveAll(o => SameVoice(o.voice, busy));
        return busy;
    }

    public void Play(AudioSource source)
    {
        if (source.clip is not { } clip || !EnsureOpen()) return;
        if (!_streams.TryGetValue(source, out var s))
        {
            s = new SourceStream();
            _streams[source] = s;
        }
        if (s.clip != clip)
        {
            Unload(s);
            s.clip = clip;
            if (!File.Exists(clip.filePath))
                _log.Error($"sound {clip.name}: {clip.filePath} is missing; it stays silent");
            else
            {
                s.music = Rl.LoadMusicStream(clip.filePath);
                s.valid = Rl.IsMusicValid(s.music);
                if (!s.valid) _log.Error($"sound {clip.name}: {clip.filePath} could not be opened as a stream; it stays silent");
            }
        }
        if (!s.valid) return;
        s.music.Looping = source.loop;
        Rl.StopMusicStream(s.music);
        Rl.SetMusicVolume(s.music, source.mute ? 0f : source.volume);
        Rl.PlayMusicStream(s.music);
        s.playing = true;
        s.lastPlayed = 0;
    }

    public void Stop(AudioSource source)
    {
        if (!_streams.TryGetValue(source, out var s) || !s.valid) return;
        Rl.StopMusicStream(s.music);
        s.playing = false;
    }

    public void Update(AudioSource source)
    {
        if (!_streams.TryGetValue(source, out var s) || !s.valid) return;
        s.music.Looping = source.loop;
        Rl.SetMusicVolume(s.music, source.mute ? 0f : source.volume);
    }

    /// <summary>Every frame while anything plays (streams are fed each frame); while silent, when the device is to close.</summary>
    public double WakeAt(double now)
    {
        if (_disposed || !_lifetime.IsOpen) return double.PositiveInfinity;
        if (_oneShots.Count > 0) return now;
        foreach (var (_, s) in _streams)
            if (s.valid && s.playing) return now;
        return now + Math.Max(0, _lifetime.CloseDue - Now);
    }

    public void Tick()
    {
        if (_disposed || !_lifetime.IsOpen) return;
        double now = Now;
        bool playing = false;
        double? streamed = null;
        foreach (var (source, s) in _streams)
        {
            if (!source.IsAttached || source.node.IsDestroyed)
            {
                _gone.Add(source);
                continue;
            }
            if (!s.valid || !s.playing) continue;
            s.music.Looping = source.loop;
            Rl.UpdateMusicStream(s.music);
            float at = Rl.GetMusicTimePlayed(s.music);
            float step = at - s.lastPlayed;
            if (step < 0) step += Rl.GetMusicTimeLength(s.music);
            s.lastPlayed = at;
            streamed = (streamed ?? 0) + step;
            if (!source.loop && !Rl.IsMusicStreamPlaying(s.music)) s.playing = false;
            else playing = true;
        }
        foreach (var source in _gone)
        {
            Unload(_streams[source]);
            _streams.Remove(source);
        }
        _gone.Clear();

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            if (Rl.IsSoundPlaying(o.voice))
            {
                playing = true;
                continue;
            }
            _oneShots.RemoveAt(i);
            if (_lifetime.OneShotEnded(o.length, now - o.started))
            {
                CloseDevice($"it played a {o.length:0.00} s sound in {now - o.started:0.000} s, faster than real time (a null device?)");
                return;
            }
        }

        if (_lifetime.Tick(now, playing, streamed))
            CloseDevice(_lifetime.GaveUp ? "it plays music faster than real time (a null device?)" : "nothing played for a while");
    }

    private static bool SameVoice(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private static void Unload(SourceStream s)
    {
        if (s.valid)
        {
            Rl.StopMusicStream(s.music);
            Rl.UnloadMusicStream(s.music);
        }
        s.valid = false;
        s.playing = false;
        s.clip = null;
        s.music = default;
    }

    /// <summary>Unloads every sound and stream; the next play loads them again.</summary>
    private void UnloadAll()
    {
        foreach (var s in _streams.Values) Unload(s);
        foreach (var v in _clips.Values)
        {
            foreach (var a in v.aliases) Rl.UnloadSoundAlias(a);
            if (v.valid) Rl.UnloadSound(v.sound);
        }
        _clips.Clear();
        _oneShots.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        CloseDevice("the game ends");
        _disposed = true;
        _streams.Clear();
    }
}
