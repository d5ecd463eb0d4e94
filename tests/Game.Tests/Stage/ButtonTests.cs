/*
 * Drives one button on the live menu page with simulated presses and checks its frames, its
 * dimming, the events it raises and the lock that follows a release. Button builds the scene for
 * each test and returns the running game, the button and an Owner, which the button's mouse
 * listeners fill in. The tests send input through run.host, advance it with Step or RunFor, and
 * only then read the button. Positions are in design units, and the caller disposes the run.
 */
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

namespace Game.Tests.Shell;

/// <summary>
/// Classes of one xUnit collection do not run in parallel. That matters here because the game keeps
/// state per process, such as the list of running tweens that uTween.Count() reads.
/// </summary>
[Collection(ProcessWide.Name)]
public class ButtonTests : ProcessScope
{
    private sealed class Owner
    {
        public readonly List<string> events = new();
        /// <summary>
        /// Starts as true so that Assert.False on it can pass only if the up handler ran and found
        /// the button disabled.
        /// </summary>
        public bool enabledAtUp = true;
    }

    /// <summary>A button on the menu page at design (240, 600), its picture a sheet clip of the given frames (0: a plain picture).</summary>
    private static (GameRun run, T button, Owner owner) Button<T>(int frames) where T : SimpleButton, new()
    {
        var run = new GameRun();
        var node = new Node("button", run.engine);
        node.AddCollider(new Vector2(1.2f, 0.6f));
        var button = node.AddBehaviour(new T());
        var picture = new Node("picture", run.engine);
        picture.renderer = new SpriteRenderer(new Material(Shader.Sprite), new Vector2(1.2f, 0.6f));
        picture.SetParent(node, false);
        // The frame count picks the kind of button: 2 gives ButtonType.simple, while 0 hangs a
        // plain DisplayObject on the button and gives ButtonType.none.
        if (frames > 0)
        {
            button._button_display = picture.AddBehaviour(new MovieClip());
            button._button_movie_col = frames;
        }
        else button._button_display = picture.AddBehaviour(new DisplayObject());
        // The menu's own buttons lie under this spot: switch them off so that only the test button takes presses.
        run.stage.pageManager!.CurGameView!.mouseChildren = false;
        run.stage.pageManager!.CurGameView!.addChild(button, true);
        button.SetFlashPostion(240, 600);
        var owner = new Owner();
        button.addEventListener(MouseEvent.MOUSE_DOWN, () => owner.events.Add("down"));
        button.addEventListener(MouseEvent.MOUSE_UP, () =>
        {
            owner.events.Add("up");
            // Read inside the handler because the value is only temporary: mouseEnabled turns true
            // again once the lock has run out.
            owner.enabledAtUp = button.mouseEnabled;
        });
        // One step passes before the caller gets the button, so a test may read buttontype
        // straight away.
        run.host.Step();
        return (run, button, owner);
    }

    /// <summary>
    /// Valid only for a button built with at least one frame. With 0 frames the picture is no
    /// MovieClip and the cast throws.
    /// </summary>
    private static int Frame(SimpleButton b) => ((MovieClip)b._button_display!).currentFrame;

    [Fact]
    public void A_two_state_button_shows_its_down_frame_dimmed_while_held()
    {
        var (run, button, owner) = Button<SimpleButton>(2);
        // A deconstructed tuple cannot be declared with using, so a second variable takes over
        // disposing the run at the end of the test.
        using var _r = run;
        Assert.Equal(SimpleButton.ButtonType.simple, button.buttontype);

        run.host.Press(240, 600);
        run.host.Step();
        Assert.Equal((2, 0.95f), (Frame(button), button.alpha));
        // Moves 10 right and 5 down, well inside the 1.2 by 0.6 collider (120 by 60 design units),
        // so the button stays held.
        run.host.MoveTo(250, 605);
        run.host.Step(3);
        Assert.Equal(2, Frame(button));          // two frames: no over state

        run.host.Release(250, 605);
        run.host.Step();
        Assert.Equal((1, 1f), (Frame(button), button.alpha));
        Assert.Equal(["down", "up"], owner.events);
        Assert.False(owner.enabledAtUp);         // the owner's handler runs with the button already locked
    }

    [Fact]
    public void A_three_state_button_shows_its_over_frame_while_dragged()
    {
        var (run, button, _) = Button<SimpleButton>(3);
        using var _r = run;

        run.host.Press(240, 600);
        // No pointer move is sent: holding still for two steps is enough to pass from the down
        // frame to frame 3.
        run.host.Step(2);

        Assert.Equal(3, Frame(button));
    }

    [Fact]
    public void A_second_tap_during_the_lock_is_ignored()
    {
        var (run, button, owner) = Button<SimpleButton>(2);
        using var _r = run;
        Assert.Equal(15, button._button_waittotalframes);

        run.host.Tap(240, 600);
        // The lock takes 15 events of two frames each, 30 frames or 0.5 seconds, so a tap after
        // 0.2 seconds falls inside it and adds neither "down" nor "up".
        run.host.RunFor(0.2);
        run.host.Tap(240, 600);
        Assert.Equal(["down", "up"], owner.events);

        // 15 enter-frame events, one every second frame at 60 frames per second.
        run.host.RunFor(0.5);
        Assert.True(button.mouseEnabled);
        run.host.Tap(240, 600);
        Assert.Equal(["down", "up", "down", "up"], owner.events);
    }

    [Fact]
    public void A_button_without_a_clip_only_dims_and_reports()
    {
        var (run, button, owner) = Button<SimpleButton>(0);
        using var _r = run;

        run.host.Press(240, 600);
        run.host.Step();
        Assert.Equal(0.95f, button.alpha);
        run.host.Release(240, 600);
        run.host.Step();

        Assert.Equal(SimpleButton.ButtonType.none, button.buttontype);
        Assert.Equal(1f, button.alpha);
        Assert.Equal(["down", "up"], owner.events);
    }

    [Fact]
    public void A_tween_button_sinks_while_pressed_and_rises_on_release()
    {
        var (run, button, _) = Button<TweenButton>(2);
        using var _r = run;

        // The press moves the button by 10 design units, from 600 to 610, and 0.25 seconds is
        // enough for the whole move.
        run.host.Press(240, 600);
        run.host.Step();
        run.host.RunFor(0.25);
        Assert.Equal(610f, button.y);

        button.TweenButtonDowntype = TweenButton.TweenButtonType.none;   // ignored while held
        // Released at 610, where the button now is. It still rises to 600, although the type was
        // set to none during the hold.
        run.host.Release(240, 610);
        run.host.Step();
        run.host.RunFor(0.25);
        Assert.Equal(600f, button.y);

        // Without this wait the next press would fall into the lock and be ignored, and y would
        // stay at 600 whatever the type was.
        run.host.RunFor(0.5);                                            // the lock runs out
        button.TweenButtonDowntype = TweenButton.TweenButtonType.none;   // taken after the release
        run.host.Press(240, 600);
        run.host.Step();
        run.host.RunFor(0.25);
        Assert.Equal(600f, button.y);
    }

    [Fact]
    public void Disposing_a_button_takes_its_picture_and_its_moves_with_it()
    {
        var (run, button, _) = Button<TweenButton>(2);
        using var _r = run;
        // Kept in a local so that the picture can still be examined after the button is disposed.
        var picture = button._button_display!;
        // Pressing first starts the sinking move, so Dispose meets a tween under way. Count()
        // without an argument then shows that none is left on any object.
        run.host.Press(240, 600);
        run.host.Step();

        button.Dispose();
        run.host.Step();

        Assert.True(picture.deleted);
        Assert.True(button.node.IsDestroyed);
        Assert.Equal(0, uTween.Count());
    }
}
