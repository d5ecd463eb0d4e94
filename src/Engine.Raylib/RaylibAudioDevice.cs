using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's sound through Raylib. One-shots overlap: each clip is loaded once and extra voices
/// are aliases of it (never made from a sound that failed to load, which would crash the process). A
/// source's own clip (looping music or a plain play) is a music stream fed every frame. Without a sound
/// device everything is a no-op and the game runs silent.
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
    }

    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceStream> _streams = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private float _masterVolume = 1f;
    private bool _disposed;

    public bool IsAvailable { get; }

    public RaylibAudioDevice(EngineLog log)
    {
        _log = log;
        Rl.InitAudioDevice();
        IsAvailable = Rl.IsAudioDeviceReady();
        if (!IsAvailable) _log.Warn("no sound device: the game runs silent");
    }

    /// <summary>The overall volume, 0..1, on top of every source's own volume.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) Rl.SetMasterVolume(_masterVolume);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!IsAvailable || _disposed || source.mute) return;
        var voices = VoicesOf(clip);
        if (!voices.valid) return;
        var voice = FreeVoice(voices);
        Rl.SetSoundVolume(voice, Math.Clamp(volume * source.volume, 0f, 1f));
        Rl.PlaySound(voice);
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

    private static Sound FreeVoice(ClipVoices v)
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
        return busy;
    }

    public void Play(AudioSource source)
    {
        if (!IsAvailable || _disposed || source.clip is not { } clip) return;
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

    public void Tick()
    {
        if (!IsAvailable || _disposed) return;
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
            if (!source.loop && !Rl.IsMusicStreamPlaying(s.music)) s.playing = false;
        }
        foreach (var source in _gone)
        {
            Unload(_streams[source]);
            _streams.Remove(source);
        }
        _gone.Clear();
    }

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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        foreach (var s in _streams.Values) Unload(s);
        _streams.Clear();
        foreach (var v in _clips.Values)
        {
            foreach (var a in v.aliases) Rl.UnloadSoundAlias(a);
            if (v.valid) Rl.UnloadSound(v.sound);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }
}
