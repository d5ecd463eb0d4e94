using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>The real sound path in a window: the device opens for the menu's music and does not stay open on a device nobody hears.</summary>
public class SoundDeviceWindowTests
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_device_opens_for_the_music_and_a_null_device_is_closed_again(bool nullDevice)
    {
        using var dir = new TempDir();
        string home = nullDevice ? ProgramUnderTest.QuietHome(dir.Combine("home")) : dir.Combine("home");
        Directory.CreateDirectory(home);
        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home,
            [ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(), "--frames", "200", "--debug", "--data-dir", dir.Combine("data")],
            TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        if (nullDevice)
        {
            Assert.Contains("sound device opened", output);
            Assert.Contains("faster than real time", output);
        }
        // Without ALSA's null device this machine may or may not have a card; either way the run ends
        // cleanly, and a device that is opened is closed again by the end.
        int opened = Count(output, "sound device opened"), closed = Count(output, "sound device closed");
        Assert.True(opened == closed, $"{opened} opens, {closed} closes:\n{output}");
    }

    [WindowTheory]
    [InlineData("pcm.!default { type hw card 9 }\nctl.!default { type hw card 9 }\n")]
    public void Without_a_sound_card_alsa_prints_nothing_and_the_game_says_so_in_one_line(string asoundrc)
    {
        using var dir = new TempDir();
        string home = dir.Combine("home");
        Directory.CreateDirectory(home);
        // A card that is not there: ALSA's library meets an error at each step of opening it.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home,
            [ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(), "--frames", "200", "--data-dir", dir.Combine("data")],
            TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        Assert.DoesNotContain("ALSA lib", output);
        Assert.Equal(1, Count(output, "no sound device"));
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
