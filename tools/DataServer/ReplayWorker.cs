using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Tessavon.Engine;

namespace Pellorand.DataServer;

/// <summary>
/// The replay process: the server starts several of these (the game keeps process-wide state, so one
/// process plays one game at a time). Each request on standard input is a 4-byte little-endian length and a
/// compressed recording; each answer on standard output is one line of JSON with the replayed end or why
/// there is none. Anything the game itself prints goes to standard error, so the answers stay clean.
/// </summary>
internal static class ReplayWorker
{
    public const string Argument = "--replay-worker";

    public static int Run(string assetsDirectory)
    {
        var answers = Console.OpenStandardOutput();
        Console.SetOut(Console.Error);
        var requests = Console.OpenStandardInput();
        var assets = new AssetCatalog(assetsDirectory, new EngineLog { Enabled = false });
        if (assets.Problem is { } problem)
        {
            Console.Error.WriteLine($"replay worker: the game's resources cannot be read: {problem}");
            return 1;
        }
        string scratch = Path.Combine(Path.GetTempPath(), "pellorand-replay-worker-" + Environment.ProcessId);
        var length = new byte[4];
        try
        {
            while (ReadExactly(requests, length))
            {
                int size = BinaryPrimitives.ReadInt32LittleEndian(length);
                if (size < 0 || size > GameRecording.MaxPackedBytes) return 1;
                var packed = new byte[size];
                if (!ReadExactly(requests, packed)) return 1;
                var outcome = Replay(packed, assets, scratch);
                var line = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(outcome, ReplayJson.Default.ReplayAnswer) + "\n");
                answers.Write(line);
                answers.Flush();
            }
            return 0;
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Plays one compressed recording; its problems become the answer's.</summary>
    public static ReplayAnswer Replay(byte[] packed, AssetCatalog assets, string scratch)
    {
        GameRecording recording;
        try
        {
            recording = GameRecording.Read(packed);
        }
        catch (FormatException e)
        {
            return new ReplayAnswer(false, 0, 0, 0, 0, "the recording cannot be read: " + e.Message);
        }
        var outcome = GameReplay.Run(recording, assets, scratch);
        return new ReplayAnswer(outcome.ended, outcome.score, outcome.level, outcome.digest, outcome.frames, outcome.problem);
    }

    private static bool ReadExactly(Stream stream, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}

/// <summary>A replay process's answer: the replayed end, or the problem that stopped the replay.</summary>
public sealed record ReplayAnswer(bool Ended, int Score, int Level, uint Digest, int Frames, string? Problem);

[System.Text.Json.Serialization.JsonSerializable(typeof(ReplayAnswer))]
internal sealed partial class ReplayJson : System.Text.Json.Serialization.JsonSerializerContext;
