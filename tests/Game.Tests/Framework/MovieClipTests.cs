/*
 * Checks movie clips in a headless world: sheet clips that show a frame by shifting the texture
 * offset, timeline clips with labels and frame scripts, and a set that shows one child at a time.
 * Most tests create a clip, call init, then either jump to frames directly or step the host and
 * compare the frames seen. SheetClip, StartedWorld and Play carry the shared setup and recording.
 * Frames count from 1, and a sheet clip that has been set up to play forward but not yet stepped
 * stands at 0.
 */
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Framework;

[Collection(ProcessWide.Name)]
public class MovieClipTests
{
    /// <summary>The receiver of frame scripts: a behaviour on the clip's parent node.</summary>
    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// The tests pass these method names to addScriptAtFrame as strings, so renaming a handler
        /// here means changing the string as well.
        /// </summary>
        public readonly List<string> Calls = new();
        public void CandyAnim_6_handle() => Calls.Add("6");
        public void Other_handle() => Calls.Add("other");
        public void FALL_handle() => Calls.Add("fall");
        public MovieClip? JumpClip;
        public void Jump_handle()
        {
            // Recorded before the jump, so the list shows the script ran whatever the jump then
            // does.
            Calls.Add("jump");
            JumpClip?.gotoAndStop(1);
        }
    }

    private sealed class Run
    {
        public readonly List<int> Frames = new();
        public readonly List<int> CompletedAt = new();
        public readonly List<object?> CompletedData = new();
    }

    private static MovieClip SheetClip(World world)
    {
        // The sprite is made with a shader and a colour so that its renderer has a material, whose
        // texture scale and offset the sheet tests read.
        var clip = World.MakeSprite<MovieClip>(Shader.Sprite, Color.White);
        world.stage.addChild(clip, true);
        return clip;
    }

    /// <summary>Steps until the clip has been quiet for a while, recording every frame change and completion.</summary>
    private static Run Play(World world, MovieClip clip, int maxFrames = 200)
    {
        var run = new Run();
        // The listener stays on the clip after the method returns. A second call for the same clip
        // adds another, and later completions are then written to the earlier Run too.
        clip.addEventListener(MovieClip.MOVIE_COMPLETED, (Event e) =>
        {
            run.CompletedAt.Add(clip.currentFrame);
            // Null is recorded when the event carries no EventData.
            run.CompletedData.Add((e.data as EventData)?.data);
        });
        int last = clip.currentFrame;
        // The number of steps is fixed, and only the clip's deletion ends the loop early. A caller
        // must allow enough steps for the whole sequence it expects.
        for (int i = 0; i < maxFrames; i++)
        {
            world.host.Step();
            if (clip.deleted) break;
            // Only changes are kept: the frame on show when recording starts is left out, and a
            // clip resting on a frame adds nothing.
            if (clip.currentFrame != last) run.Frames.Add(clip.currentFrame);
            last = clip.currentFrame;
        }
        return run;
    }

    private static World StartedWorld()
    {
        var world = new World();
        world.host.Step(2);
        return world;
    }

    [Theory]
    [InlineData(false, false, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10)]
    [InlineData(false, true, new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 1)]
    public void A_sheet_clip_plays_once_and_completes_on_the_tick_that_shows_its_last_frame(bool loop, bool reverse, int[] frames, int endFrame)
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        clip.init(2, 5, false, loop, new ParamTable { ["start"] = true, ["reverse"] = reverse, ["_moviecompletedata"] = "done" });
        // This start value explains the two expected lists. Forward play leaves 0 and records 1 to
        // 10; reverse play already stands on 10, so its first recorded change is 9.
        Assert.Equal(reverse ? 10 : 0, clip.currentFrame);
        // The sheet has 2 rows of 5 columns, so one frame covers 1/5 of the width and 1/2 of the
        // height.
        Assert.Equal(new Vector2(0.2f, 0.5f), clip.node.renderer!.material!.mainTextureScale);

        var run = Play(world, clip);
        Assert.Equal(frames, run.Frames);
        Assert.Equal([endFrame], run.CompletedAt);
        Assert.Equal(["done"], run.CompletedData);
        Assert.True(clip._movie_end);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_first_frame_without_completing()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        clip.init(2, 5, false, true, new ParamTable { ["start"] = true });
        var run = Play(world, clip, 50);
        // The wrap goes from 10 to 1, not to 0. Only the first twelve changes are compared, so the
        // test does not depend on how many more fit into the 50 steps.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2], run.Frames.Take(12));
        Assert.Empty(run.CompletedAt);
    }

    /// <summary>
    /// The expected offsets follow from the frame less one: the remainder by 5 gives the column and
    /// the quotient the row. Frame 7 gives 6, so column 1 and row 1, which is 0.2 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(5, 0.8f, 0f)]
    [InlineData(7, 0.2f, 0.5f)]
    [InlineData(10, 0.8f, 0.5f)]
    public void Sheet_frames_run_along_a_row_first(int frame, float u, float v)
    {
        using var world = new World();
        var clip = SheetClip(world);
        clip.init(2, 5, false, false, null);
        clip.gotoAndStop(frame);
        var offset = clip.node.renderer!.material!.mainTextureOffset;
        Assert.Equal(u, offset.X, 5);
        Assert.Equal(v, offset.Y, 5);
    }

    [Fact]
    public void A_delay_keeps_the_clip_hidden_and_still_before_it_starts()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        clip.init(2, 5, false, false, new ParamTable { ["start"] = true, ["delay"] = 0.3f });
        Assert.False(clip.visible);
        double start = world.host.Now;
        world.host.StepUntil(() => clip.visible, 100);
        double shown = world.host.Now;
        // The clip can only appear on a frame of the host, so up to a tenth of a second beyond the
        // delay is accepted.
        Assert.InRange(shown - start, 0.3, 0.3 + 0.1);
        Assert.Equal(1, clip.currentFrame);
    }

    [Fact]
    public void Play_and_stop_at_a_frame_stops_there_without_completing()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        clip.init(2, 5, false, false, null);
        clip.playAndStopAtFrame(3, 6);
        var run = Play(world, clip, 60);
        // Frame 3 is in the list, so the clip was not yet on it when recording began: the jump to
        // the start frame shows during the steps, not in the call.
        Assert.Equal([3, 4, 5, 6], run.Frames);
        Assert.Empty(run.CompletedAt);
        Assert.False(clip.isFrameRunning);

        // The clip rests on 6, so the way back records 5 as its first change.
        clip.backAndStopAtFrame(2);
        run = Play(world, clip, 60);
        Assert.Equal([5, 4, 3, 2], run.Frames);
    }

    [Fact]
    public void Go_to_and_stop_refuses_frames_outside_the_clip_and_only_stops_on_the_current_one()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        clip.init(2, 5, false, false, new ParamTable { ["start"] = true });
        world.host.Step(6);
        int now = clip.currentFrame;
        Assert.True(now > 0);

        // Frames 0 and 11 lie just outside 1 to 10. Each refusal logs one message and leaves the
        // clip running.
        clip.gotoAndStop(0);
        clip.gotoAndStop(11);
        Assert.Equal(2, world.log.CountOf("Error===frame>totalFrames"));
        Assert.True(clip.isFrameRunning);

        clip.gotoAndStop(now);
        Assert.False(clip.isFrameRunning);
        Assert.Equal(now, clip.currentFrame);

        // Stepping by hand moves a stopped clip by one frame and wraps at both ends, even though
        // this clip was set up without looping.
        clip.nextFrame();
        Assert.Equal(now + 1, clip.currentFrame);
        clip.gotoAndStop(10);
        clip.nextFrame();
        Assert.Equal(1, clip.currentFrame);
        clip.prevFrame();
        Assert.Equal(10, clip.currentFrame);
    }

    [Fact]
    public void Frame_scripts_run_on_the_receiver_each_time_their_frame_is_shown_and_the_first_wins()
    {
        using var world = StartedWorld();
        var holder = World.Make<Sprite>();
        world.stage.addChild(holder, true);
        // The receiver sits on the holder's node because frame scripts go to the clip's parent
        // unless movie_handle_target is set.
        var receiver = holder.node.AddBehaviour(new Receiver());
        var clip = World.Make<MovieClip>();
        holder.addChild(clip, true);
        clip.init(8, false, true, new ParamTable { ["start"] = true });
        clip.addScriptAtFrame(6, "CandyAnim_6_handle");
        // A second script for a frame that already has one is ignored, which is why every recorded
        // call must be "6".
        clip.addScriptAtFrame(6, "Other_handle");

        world.host.RunFor(0.6);
        Assert.True(receiver.Calls.Count >= 2);
        Assert.All(receiver.Calls, c => Assert.Equal("6", c));

        // An explicit target takes the messages instead of the parent.
        var target = new Node("target");
        var other = target.AddBehaviour(new Receiver());
        clip.movie_handle_target = target;
        // Leaves frame 6 first, in case the clip was there: going to the frame already on show
        // only stops the clip.
        clip.gotoAndStop(1);
        clip.gotoAndStop(6);
        Assert.Equal(["6"], other.Calls);
    }

    [Fact]
    public void A_frame_script_that_jumps_leaves_the_frame_it_jumped_to_on_show()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        var receiver = clip.node.parent!.AddBehaviour(new Receiver());
        clip.init(2, 5, false, false, null);
        receiver.JumpClip = clip;
        clip.addScriptAtFrame(6, "Jump_handle");
        // The script runs inside this call and jumps to 1 before the call returns, so the outer
        // jump must not put frame 6 back afterwards.
        clip.gotoAndStop(6);
        Assert.Equal(["jump"], receiver.Calls);
        Assert.Equal(1, clip.currentFrame);
        var offset = clip.node.renderer!.material!.mainTextureOffset;
        Assert.Equal(0f, offset.X, 5);
        // The vertical offset is what tells the two frames apart: frame 6 starts the second row at
        // (0, 0.5), frame 1 is at (0, 0).
        Assert.Equal(0f, offset.Y, 5);
    }

    [Fact]
    public void A_timeline_clip_jumps_by_label()
    {
        using var world = StartedWorld();
        var clip = World.Make<MovieClip>();
        world.stage.addChild(clip, true);
        clip.init(20, false, false, null);
        clip.AddFrameNameAtFrame("FALL", 4);
        // Using a label again moves it, so FALL leads to 12 and no longer to 4. An unknown label
        // leaves the clip where it is.
        clip.AddFrameNameAtFrame("FALL", 12);
        clip.gotoAndStop("FALL");
        Assert.Equal(12, clip.currentFrame);
        clip.gotoAndStop("nowhere");
        Assert.Equal(12, clip.currentFrame);
        clip.gotoAndPlay("FALL");
        world.host.Step(4);
        Assert.True(clip.currentFrame > 12);
        Assert.False(clip.hadMovie());

        // Looping and disposing itself at the end exclude each other, so asking for both logs an
        // error.
        var both = World.Make<MovieClip>();
        both.init(3, true, true, null);
        Assert.True(world.log.Contains("error===para loop first the dSelf"));
    }

    [Fact]
    public void A_self_disposing_clip_disposes_itself_at_its_end_and_dispatches_nothing()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        // The third argument makes the clip dispose itself at its end. The node is then destroyed
        // and the stage left empty, and no completion event is sent.
        clip.init(1, 4, true, false, new ParamTable { ["start"] = true });
        bool completed = false;
        clip.addEventListener(MovieClip.MOVIE_COMPLETED, () => completed = true);
        world.host.RunFor(0.5);
        Assert.True(clip.deleted);
        Assert.False(completed);
        Assert.True(clip.node.IsDestroyed);
        Assert.Equal(0, world.stage.numChildren);
    }

    [Fact]
    public void An_ended_clip_stays_ended_until_it_is_played_again()
    {
        using var world = StartedWorld();
        var clip = SheetClip(world);
        clip.init(1, 3, false, false, new ParamTable { ["start"] = true });
        var run = Play(world, clip, 30);
        Assert.Equal([3], run.CompletedAt);
        clip.play(); // nothing: already on the last frame
        Assert.True(clip._movie_end);
        clip.playFromBegin();
        // Frame 1 is shown by the call itself, so the recording that follows begins with 2.
        Assert.Equal(1, clip.currentFrame);
        run = Play(world, clip, 30);
        Assert.Equal([2, 3], run.Frames);
        Assert.Equal([3], run.CompletedAt);
    }

    [Fact]
    public void A_clip_set_shows_one_frame_sprite_at_a_time()
    {
        using var world = StartedWorld();
        var set = World.Make<MovieClips>();
        world.stage.addChild(set, true);
        // The three templates cover a node with a sprite, one with a movie clip and one with
        // neither. Each must still give an entry in moviesArr, in this order.
        set.movieClips_link =
        [
            new Template("idle", () => { var n = new Node("idle"); n.AddBehaviour(new Sprite()); return n; }),
            new Template("run", () => { var n = new Node("run"); n.AddBehaviour(new MovieClip()).init(1, 3, false, false, null); return n; }),
            new Template("bare", () => new Node("bare")),
        ];
        set.Init(true);
        Assert.Equal(3, set.totalFrames);
        Assert.Equal(3, set.numChildren);
        Assert.All(set.moviesArr!, s => Assert.False(s.visible));

        set.gotoAndStop("run");
        var run = (MovieClip)set.currentClip!;
        Assert.Same(set.moviesArr![1], run);
        Assert.True(run.visible && run.isFrameRunning);
        Assert.Equal(1, run.currentFrame);

        // Frame numbers start at 1 and moviesArr at 0, so frame 1 is entry 0. Switching away both
        // hides the previous clip and stops it.
        set.gotoAndStop(1);
        Assert.False(run.visible || run.isFrameRunning);
        Assert.True(set.moviesArr[0].visible);
        set.gotoAndStop(4);
        Assert.True(world.log.Contains("Error===frame>totalFrames"));

        set.gotoAndStop("bare");
        Assert.True(set.moviesArr[2].visible);

        // Disposing the set takes its clips with it.
        set.Dispose();
        Assert.True(run.deleted);
    }
}
