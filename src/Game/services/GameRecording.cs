using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tessavon.Engine;

/// <summary>What a recorded game holds of one input of a frame.</summary>
public enum GameInputKind : byte { Down = 0, Move = 1, Up = 2, Key = 3, Focus = 4, Screen = 5 }

/// <summary>One input of a recorded frame: a pointer event at a window position, a key, a focus change or a new window size.</summary>
public readonly record struct GameInput(GameInputKind kind, float x = 0, float y = 0, Key key = default, bool focused = false, int width = 0, int height = 0);

/// <summary>One frame of a recorded game: its milliseconds after the frame before and the inputs it took.</summary>
public sealed record GameFrame(int dt, IReadOnlyList<GameInput> inputs);

/// <summary>
/// One game as the game played it, enough for another machine to play it again with the game's own code
/// and get the same end: the build that played it, the mode, the board's seed, the time and window size of
/// the frame in which the board page was asked for, the preferences then, and every frame after it (its
/// time step in whole milliseconds and its pointer, key, focus and size inputs) up to the frame in which
/// the game ended. The random source is not reseeded: its seed and count of draws are its state. It is written as a small binary form, compressed, so that a three-minute game takes a
/// few kilobytes; <see cref="Read"/> takes it back within fixed bounds, for the bytes may come from anyone.
/// </summary>
public sealed class GameRecording
{
    public const int Format = 2;
    private static ReadOnlySpan<byte> Magic => "PGR1"u8;

    // ---- bounds ----
    /// <summary>The most frames a recording holds: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;
    public const int MaxInputsPerFrame = 64;
    public const int MaxInputs = 200_000;
    /// <summary>A frame step longer than this (a minute) is not a frame of play.</summary>
    public const int MaxFrameStepMs = 60_000;
    public const int MaxPreferences = 256;
    /// <summary>The most draws the random source may have made before the game (a replay makes them all again).</summary>
    public const long MaxDraws = 50_000_000;
    public const int MaxKeyBytes = 128;
    public const int MaxStringBytes = 4096;
    public const int MaxBuildBytes = 128;
    /// <summary>The largest window side a recording may name (the window's own limit).</summary>
    public const int MaxScreenSide = 16384;
    /// <summary>The most bytes a compressed recording may take, and the most it may unpack to.</summary>
    public const int MaxPackedBytes = 512 * 1024;
    public const int MaxUnpackedBytes = 4 * 1024 * 1024;

    public string Build { get; set; } = "";
    public int Mode { get; set; }
    /// <summary>The UTC day ("yyyy-MM-dd") of a daily challenge game, whose seed is that day's; "" for any other game.</summary>
    public string Daily { get; set; } = "";
    /// <summary>Whether the game came with the first game's walkthrough (whose clock waits for the first swap).</summary>
    public bool Guided { get; set; }
    /// <summary>The seed of the engine's random source when the game started, and the draws it had made since (its state then).</summary>
    public int Seed { get; set; }
    public long Draws { get; set; }
    /// <summary>The engine time, in milliseconds, of the frame in which the board page was asked for.</summary>
    public long StartTicks { get; set; }
    public int ScreenWidth { get; set; } = 480;
    public int ScreenHeight { get; set; } = 800;
    /// <summary>The preferences when the board page was asked for: integers and strings.</summary>
    public SortedDictionary<string, object> Preferences { get; } = new(StringComparer.Ordinal);
    public List<GameFrame> Frames { get; } = new();

    public int InputCount => Frames.Sum(f => f.inputs.Count);

    /// <summary>The build's own name for what it plays: the game's version and the recording format.</summary>
    public static string ThisBuild()
    {
        var assembly = typeof(GameRecording).Assembly;
        string version = (Attribute.GetCustomAttribute(assembly, typeof(System.Reflection.AssemblyInformationalVersionAttribute))
            as System.Reflection.AssemblyInformationalVersionAttribute)?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "0";
        return $"pellorand {version} game-recording {Format}";
    }

    // ---- writing --------------------------------------------------------------------------------

    /// <summary>The recording in its compressed form.</summary>
    public byte[] ToBytes()
    {
        var raw = new MemoryStream();
        raw.Write(Magic);
        WriteString(raw, Build);
        WriteVar(raw, (ulong)Mode);
        WriteString(raw, Daily);
        raw.WriteByte(Guided ? (byte)1 : (byte)0);
        WriteInt(raw, Seed);
        WriteVar(raw, (ulong)Draws);
        WriteVar(raw, (ulong)StartTicks);
        WriteVar(raw, (ulong)ScreenWidth);
        WriteVar(raw, (ulong)ScreenHeight);
        WriteVar(raw, (ulong)Preferences.Count);
        foreach (var (key, value) in Preferences)
        {
            WriteString(raw, key);
            if (value is int i)
            {
                raw.WriteByte(0);
                WriteInt(raw, i);
            }
            else
            {
                raw.WriteByte(1);
                WriteString(raw, value as string ?? "");
            }
        }
        WriteVar(raw, (ulong)Frames.Count);
        foreach (var frame in Frames)
        {
            WriteVar(raw, (ulong)frame.dt);
            WriteVar(raw, (ulong)frame.inputs.Count);
            foreach (var input in frame.inputs)
            {
                raw.WriteByte((byte)input.kind);
                switch (input.kind)
                {
                    case GameInputKind.Key:
                        WriteVar(raw, (ulong)input.key);
                        break;
                    case GameInputKind.Focus:
                        raw.WriteByte(input.focused ? (byte)1 : (byte)0);
                        break;
                    case GameInputKind.Screen:
                        WriteVar(raw, (ulong)input.width);
                        WriteVar(raw, (ulong)input.height);
                        break;
                    default:
                        WriteFloat(raw, input.x);
                        WriteFloat(raw, input.y);
                        break;
                }
            }
        }
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(deflate);
        return packed.ToArray();
    }

    /// <summary>Whether the recording, as it stands, stays within the bounds <see cref="Read"/> takes.</summary>
    public bool WithinBounds => Frames.Count <= MaxFrames && InputCount <= MaxInputs && Preferences.Count <= MaxPreferences;

    private static void WriteVar(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    private static void WriteInt(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteFloat(Stream s, float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteString(Stream s, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVar(s, (ulong)bytes.Length);
        s.Write(bytes);
    }

    // ---- reading --------------------------------------------------------------------------------

    /// <summary>
    /// Reads a compressed recording. Anything that is not one, or that passes a bound (size, frames,
    /// inputs, preferences, a frame step, a window side), throws <see cref="FormatException"/> saying which.
    /// </summary>
    public static GameRecording Read(ReadOnlySpan<byte> packed)
    {
        if (packed.Length > MaxPackedBytes) throw new FormatException($"the recording is larger than {MaxPackedBytes} bytes");
        byte[] raw;
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            var buffer = new byte[MaxUnpackedBytes + 1];
            int length = 0, n;
            while (length < buffer.Length && (n = deflate.Read(buffer, length, buffer.Length - length)) > 0) length += n;
            if (length > MaxUnpackedBytes) throw new FormatException($"the recording unpacks to more than {MaxUnpackedBytes} bytes");
            raw = buffer[..length];
        }
        catch (InvalidDataException e)
        {
            throw new FormatException("the recording is not compressed data: " + e.Message, e);
        }
        return new Reader(raw).Recording();
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public GameRecording Recording()
        {
            if (_bytes.Length < 4 || !_bytes[..4].SequenceEqual(Magic)) throw new FormatException("not a Pellorand game recording");
            _at = 4;
            var r = new GameRecording
            {
                Build = String(MaxBuildBytes, "build"),
                Mode = (int)Var(int.MaxValue, "mode"),
                Daily = String(10, "daily day"),
                Guided = Byte() switch { 0 => false, 1 => true, var g => throw new FormatException($"unknown walkthrough flag {g}") },
                Seed = Int(),
                Draws = (long)Var(MaxDraws, "random draws"),
                StartTicks = (long)Var(long.MaxValue, "start time"),
                ScreenWidth = Side(),
                ScreenHeight = Side(),
            };
            int prefs = (int)Var(MaxPreferences, "preference count");
            for (int i = 0; i < prefs; i++)
            {
                string key = String(MaxKeyBytes, "preference name");
                r.Preferences[key] = Byte() switch
                {
                    0 => Int(),
                    1 => String(MaxStringBytes, "preference value"),
                    var k => throw new FormatException($"unknown preference kind {k}"),
                };
            }
            int frames = (int)Var(MaxFrames, "frame count");
            int inputs = 0;
            for (int f = 0; f < frames; f++)
            {
                int dt = (int)Var(MaxFrameStepMs, "frame step");
                int count = (int)Var(MaxInputsPerFrame, "inputs of a frame");
                inputs += count;
                if (inputs > MaxInputs) throw new FormatException($"the recording holds more than {MaxInputs} inputs");
                var list = count == 0 ? (IReadOnlyList<GameInput>)[] : new GameInput[count];
                for (int i = 0; i < count; i++) ((GameInput[])list)[i] = Input();
                r.Frames.Add(new GameFrame(dt, list));
            }
            if (_at != _bytes.Length) throw new FormatException("the recording has bytes after its last frame");
            return r;
        }

        private GameInput Input()
        {
            var kind = (GameInputKind)Byte();
            return kind switch
            {
                GameInputKind.Key => Var(ulong.MaxValue, "key") is var k && k < 256 && Enum.IsDefined((Key)(int)k)
                    ? new GameInput(kind, key: (Key)(int)k)
                    : throw new FormatException("unknown key"),
                GameInputKind.Focus => Byte() switch
                {
                    0 => new GameInput(kind, focused: false),
                    1 => new GameInput(kind, focused: true),
                    _ => throw new FormatException("focus is 0 or 1"),
                },
                GameInputKind.Screen => new GameInput(kind, width: Side(), height: Side()),
                GameInputKind.Down or GameInputKind.Move or GameInputKind.Up => new GameInput(kind, Position(), Position()),
                _ => throw new FormatException($"unknown input kind {(int)kind}"),
            };
        }

        private int Side()
        {
            int v = (int)Var(MaxScreenSide, "window side");
            return v >= 1 ? v : throw new FormatException("a window side must be positive");
        }

        private float Position()
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
            return float.IsFinite(v) && Math.Abs(v) <= 1e6f ? v : throw new FormatException("a position must be a finite number");
        }

        private byte Byte() => Take(1)[0];

        private int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        private ulong Var(ulong max, string what)
        {
            ulong v = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 63) throw new FormatException($"the {what} is too long a number");
                byte b = Byte();
                v |= (ulong)(b & 0x7f) << shift;
                if ((b & 0x80) == 0) break;
            }
            return v <= max ? v : throw new FormatException($"the {what} {v} is over its bound {max}");
        }

        private string String(int maxBytes, string what)
        {
            int length = (int)Var((ulong)maxBytes, what + " length");
            try
            {
                return new UTF8Encoding(false, true).GetString(Take(length));
            }
            catch (DecoderFallbackException e)
            {
                throw new FormatException($"the {what} is not UTF-8", e);
            }
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            if (count > _bytes.Length - _at) throw new FormatException("the recording ends early");
            var s = _bytes.Slice(_at, count);
            _at += count;
            return s;
        }
    }
}
