/*
 * Checks the effects player and the music player through the headless audio records, which keep
 * the time, clip, volume and mute state of a request. Player sets up a node with an AudioSource
 * and a SoundManage and lets one second pass; the tests then call PlaySound, move the clock by
 * hand and read the starts back, mostly through Plays. After the id, PlaySound takes the volume,
 * the window in which repeats are refused, and the delay before the start.
 */
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class SoundPlayerTests : ProcessScope
{
    /// <summary>An effects player with made-up clips "s1" .. "s12" (id 5 left without a clip).</summary>
    private static (TestHost host, SoundManage sound) Player()
    {
        var host = new TestHost();
        var node = new Node("Sound");
        node.AddBehaviour(new AudioSource());
        var sound = node.AddBehaviour(new SoundManage());
        for (int id = 1; id <= 12; id++)
            if (id != 5) sound.SetClip(id, new AudioClip($"s{id}", "", 0.3f));
        host.RunFor(1);
        return (host, sound);
    }

    /// <summary>
    /// Subtracts the second that Player has already run, so times count from the start of the test;
    /// rounding to milliseconds removes floating-point noise from the summed frames.
    /// </summary>
    private static List<double> Plays(TestHost host, string clip) =>
        host.audio.Records.Where(r => r.action == "oneshot" && r.clip == clip).Select(r => Math.Round(r.time - 1, 3)).ToList();

    [Fact]
    public void A_repeat_inside_its_wait_window_is_refused_and_allowed_after_it()
    {
        var (host, sound) = Player();
        using var _h = host;

        // Requests come at 0, 0.2 and 0.6 with a window of 0.5. The one at 0.2 is refused and must
        // not extend the window, or it would last until 0.7 and block the third too.
        sound.PlaySound(GameConfig.HurryupClip, 1, 0.5f, 0);
        host.RunFor(0.2);
        sound.PlaySound(GameConfig.HurryupClip, 1, 0.5f, 0);
        host.RunFor(0.4);
        sound.PlaySound(GameConfig.HurryupClip, 1, 0.5f, 0);

        Assert.Equal([0.0, 0.6], Plays(host, "s6"));
        Assert.Single(sound.WaitHash);
    }

    [Fact]
    public void Plain_effects_overlap_even_in_one_frame_and_unknown_ids_do_nothing()
    {
        var (host, sound) = Player();
        using var _h = host;

        sound.PlaySound(1, 1, 0, 0);
        sound.PlaySound(1, 0.5f, 0, 0);
        sound.PlaySound(13, 1, 0, 0);
        sound.PlaySound(0, 1, 0, 0);
        sound.PlaySound(5, 1, 0, 0);     // no clip for this id

        Assert.Equal([("s1", 1f), ("s1", 0.5f)], host.audio.Records.Select(r => (r.clip, r.volume)));
        Assert.Empty(sound.WaitHash);
    }

    [Fact]
    public void A_delayed_effect_starts_later_and_then_blocks_its_repeats_from_that_moment()
    {
        var (host, sound) = Player();
        using var _h = host;

        sound.PlaySound(3, 0.8f, 0.4f, 0.3f);
        sound.PlaySound(3, 0.8f, 0.4f, 0.3f);   // a second delayed request for a pending id is dropped
        host.RunFor(0.25);
        Assert.Empty(Plays(host, "s3"));

        host.RunFor(0.1);
        var started = Assert.Single(Plays(host, "s3"));
        Assert.InRange(started, 0.3, 0.34);

        // Comes at about 0.35, inside the 0.4 window opened by the start near 0.3, and is refused;
        // the next at about 0.85 is past it and plays.
        sound.PlaySound(3, 0.8f, 0.4f, 0);
        host.RunFor(0.5);
        sound.PlaySound(3, 0.8f, 0.4f, 0);
        Assert.Equal(2, Plays(host, "s3").Count);
    }

    [Fact]
    public void Stopping_a_sound_cancels_its_delayed_start_or_lifts_its_block()
    {
        var (host, sound) = Player();
        using var _h = host;

        sound.PlaySound(2, 1, 0, 0.2f);
        sound.StopSound(2);
        // With a window of five seconds, the second request can only sound because StopSound
        // removed the block.
        sound.PlaySound(6, 1, 5, 0);
        sound.StopSound(6);
        sound.PlaySound(6, 1, 5, 0);
        host.RunFor(0.5);

        Assert.Empty(Plays(host, "s2"));
        Assert.Equal(2, Plays(host, "s6").Count);
    }

    [Fact]
    public void Muted_effects_are_requested_but_not_heard()
    {
        var (host, sound) = Player();
        using var _h = host;

        sound.Mute();
        sound.PlaySound(10, 1, 0, 0);
        sound.UnMute();
        sound.PlaySound(10, 1, 0, 0);

        Assert.Equal([true, false], host.audio.Records.Where(r => r.clip == "s10").Select(r => r.muted));
    }

    [Fact]
    public void Pause_forgets_the_open_windows()
    {
        var (host, sound) = Player();
        using var _h = host;

        sound.PlaySound(6, 1, 0.5f, 0);
        sound.Pause();
        // Time has not moved since the first request, so only the Pause can have opened the way
        // for this one.
        sound.PlaySound(6, 1, 0.5f, 0);

        Assert.Equal(2, Plays(host, "s6").Count);
    }

    [Fact]
    public void The_music_loops_from_the_start_and_restarts_on_resume()
    {
        GameRun.NewProcess();
        using var host = new TestHost();
        var node = new Node("Music");
        node.AddBehaviour(new AudioSource { clip = new AudioClip("music", "", 13f), loop = true });
        var music = node.AddBehaviour(new MusicManage { playOnStart = true });
        host.Step();

        music.Pause();
        music.Resume();
        music.Mute();

        // Resume issues a new loop request after the stop. Mute adds no record and shows only on
        // the AudioSource.
        Assert.Equal(["loop", "stop", "loop"], host.audio.Records.Select(r => r.action));
        Assert.True(node.GetBehaviour<AudioSource>()!.mute);
    }
}
