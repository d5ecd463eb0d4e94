/*
 * Checks the sound files named in the asset manifest: ids and names, WAV headers and loudness, and
 * the seam where the music loops. The tests find each file through AssetFiles and work on its raw
 * bytes. The private helpers read text, little-endian numbers and samples at fixed offsets, so
 * they rely on a header of exactly 44 bytes.
 */
using System.Buffers.Binary;

namespace Assets.Tests;

public class SoundTests
{
    [Fact]
    public void Ids_zero_to_twelve_each_have_their_sound()
    {
        string[] expected =
        [
            "music", "button", "begin", "set_mission", "get_item", "time_bonus", "hurry_up",
            "fall", "item_arrive", "cell_break", "cell_click", "game_over", "paused",
        ];
        var sounds = AssetFiles.Manifest.Sounds.OrderBy(s => s.Id).ToList();
        Assert.Equal(Enumerable.Range(0, 13), sounds.Select(s => s.Id));
        Assert.Equal(expected, sounds.Select(s => s.Name));
        Assert.All(sounds, s => Assert.Equal(s.Id == 0, s.Loop));
    }

    [Fact]
    public void Every_file_is_22050_hz_16_bit_mono_pcm_with_a_plain_header()
    {
        long total = 0;
        foreach (var s in AssetFiles.Manifest.Sounds)
        {
            var b = File.ReadAllBytes(AssetFiles.PathOf(s.File));
            total += b.Length;
            Assert.True(b.Length > 44, s.Name);
            Assert.Equal("RIFF", Ascii(b, 0));
            Assert.Equal(b.Length - 8, I32(b, 4));
            Assert.Equal("WAVE", Ascii(b, 8));
            Assert.Equal("fmt ", Ascii(b, 12));
            Assert.Equal((16, 1, 1), (I32(b, 16), I16(b, 20), I16(b, 22)));
            // The rates must agree with each other: 22050 samples a second of 2 bytes on 1 channel
            // make 44100 bytes a second.
            Assert.Equal((22050, 44100, 2, 16), (I32(b, 24), I32(b, 28), I16(b, 32), I16(b, 34)));
            Assert.Equal("data", Ascii(b, 36));
            Assert.Equal(b.Length - 44, I32(b, 40));
            // The cast to int is needed because Math.Abs on the short -32768 throws an
            // OverflowException.
            Assert.True(Samples(b).Max(x => Math.Abs((int)x)) > 3000, $"{s.Name} is silent");
        }
        Assert.True(total < 1_500_000, $"sounds take {total} bytes");
    }

    [Fact]
    public void Music_loops_for_10_to_20_seconds_without_a_click_at_the_seam()
    {
        var music = AssetFiles.Manifest.Sounds.Single(s => s.Id == 0);
        var pcm = Samples(File.ReadAllBytes(AssetFiles.PathOf(music.File)));
        Assert.InRange(pcm.Length / 22050.0, 10.0, 20.0);
        int largestStep = 0;
        for (int i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        // The largest step between neighbouring samples inside the piece is the yardstick, so the
        // jump from last to first may not exceed what the music already contains.
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep, "the loop jumps where it wraps");
    }

    private static short[] Samples(byte[] b)
    {
        // Two bytes after the header make one sample; an odd last byte would be dropped.
        var s = new short[(b.Length - 44) / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return s;
    }

    private static string Ascii(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);

    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));

    private static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}
