/*
 * Checks how containers add, move, remove and dispose of children, and how state such as ids,
 * roots and mouse input spreads through the tree. Tests build a World, make loose objects with
 * World.Make and hang them below world.stage, since stage events and design coordinates depend on
 * that link. Calls to world.host.Step() run engine frames, and node destruction is checked after
 * such a frame, while flags such as deleted can be read straight after a dispose. Event order is
 * captured in string lists whose handlers must be attached before the action under test.
 */
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Framework;

/// <summary>
/// Sharing one collection keeps xUnit from running this class in parallel with others of the same
/// collection. That matters because the tests use static state: a foreign addChild between reading
/// DisplayObject.OBEJCT_ID and the asserts would shift the expected ids.
/// </summary>
[Collection(ProcessWide.Name)]
public class ContainerTests
{
    /// <summary>A sprite whose own disposal is counted (it should run only when it is disposed directly).</summary>
    internal sealed class CountingSprite : Sprite
    {
        /// <summary>
        /// Counts calls, not completed disposals: a second Dispose on the same sprite would raise
        /// it again.
        /// </summary>
        public int OwnDisposals;
        public override void Dispose()
        {
            OwnDisposals++;
            base.Dispose();
        }
    }

    /// <summary>
    /// Returns a live list that goes on filling after the call, so attach it just before the action
    /// to be observed; earlier events are missed. The tag is joined with a space, so an empty tag
    /// gives entries such as " removed" with a leading space.
    /// </summary>
    private static List<string> Record(DisplayObject obj, string tag)
    {
        var seen = new List<string>();
        obj.addEventListener(Event.ADDED_TO_STAGE, () => seen.Add(tag + " added"));
        obj.addEventListener(Event.REMOVED_FROM_STAGE, () => seen.Add(tag + " removedFromStage"));
        obj.addEventListener(Event.REMOVED, () => seen.Add(tag + " removed"));
        return seen;
    }

    /// <summary>
    /// Ids are handed out by addChild, not at creation, and a refused add uses none up. With a
    /// counter of 10, box gets 11, a gets 12 and b gets 13, even though a was offered twice.
    /// </summary>
    [Fact]
    public void Every_successful_add_hands_out_the_next_id_and_names_the_node_after_it()
    {
        using var world = new World();
        var box = World.Make<Sprite>("box");
        var a = World.Make<DisplayObject>("a");
        var b = World.Make<DisplayObject>("b");
        // Read after the objects are made and before the first add, so that the three successful
        // adds account for the whole difference.
        int start = DisplayObject.OBEJCT_ID;

        world.stage.addChild(box, true);
        box.addChild(a, true);
        // Adding a child to the container it is already in returns null and only logs; numChildren
        // below confirms that it is not listed twice.
        Assert.Null(box.addChild(a, true));
        Assert.True(world.log.Contains("child had be add"));
        world.stage.addChild(b, true);

        Assert.Equal([start + 1, start + 2, start + 3], new[] { box.objectId, a.objectId, b.objectId });
        Assert.Equal("obejct" + (start + 2), a.node.name);
        // The add has overwritten the node name given at creation, so a lookup by the old name
        // finds nothing.
        Assert.Null(box.getChildByName("a"));
        Assert.Same(a, box.getChildByName("obejct" + (start + 2)));
        // The lookup compares the node's current name, so a rename after the add takes effect at
        // once.
        a.node.name = "renamed";
        Assert.Same(a, box.getChildByName("renamed"));
        Assert.Equal(1, box.numChildren);
        Assert.Equal(2, world.stage.numChildren);
    }

    /// <summary>
    /// The second argument of addChild decides which position survives. With true, x and y stay
    /// 130, 90 and the object jumps to 100 + 130 = 230, 50 + 90 = 140 on the stage. With false the
    /// stage position stays and the local one becomes 130 - 100 = 30, 90 - 50 = 40.
    /// </summary>
    [Fact]
    public void Re_parenting_keeps_the_stored_position_with_true_and_the_place_on_screen_with_false()
    {
        using var world = new World();
        var box = World.Make<Sprite>();
        world.stage.addChild(box, true);
        box.SetFlashPostion(100, 50);

        var kept = World.Make<DisplayObject>();
        world.stage.addChild(kept, true);
        kept.SetFlashPostion(130, 90);
        box.addChild(kept, true);
        Near.Equal(130, 90, kept.x, kept.y);
        Near.Equal(230, 140, kept.worldX, kept.worldY);

        var stays = World.Make<DisplayObject>();
        world.stage.addChild(stays, true);
        stays.SetFlashPostion(130, 90);
        box.addChild(stays, false);
        Near.Equal(30, 40, stays.x, stays.y);
        Near.Equal(130, 90, stays.worldX, stays.worldY);

        // Back to the stage without moving: the stored position is the stage-level one again.
        world.stage.addChild(stays, false);
        Near.Equal(130, 90, stays.x, stays.y);
    }

    /// <summary>
    /// Pins the order inside a move: the removal event fires while parent is still the old
    /// container, then the added event fires with parent null, and the new parent is set only after
    /// that. A handler for ADDED_TO_STAGE therefore can't rely on child.parent.
    /// </summary>
    [Fact]
    public void Moving_a_child_between_containers_detaches_it_first_and_events_see_the_old_parent()
    {
        using var world = new World();
        var first = World.Make<Sprite>();
        var second = World.Make<Sprite>();
        world.stage.addChild(first, true);
        world.stage.addChild(second, true);
        var child = World.Make<DisplayObject>();
        first.addChild(child, true);

        var seen = new List<string>();
        child.addEventListener(Event.REMOVED_FROM_STAGE, () => seen.Add("removed from " + (child.parent == first ? "first" : "?")));
        child.addEventListener(Event.ADDED_TO_STAGE, () => seen.Add("added, parent " + (child.parent == null ? "none" : "?")));
        second.addChild(child, true);

        Assert.Equal(["removed from first", "added, parent none"], seen);
        Assert.Same(second, child.parent);
        Assert.Equal(0, first.numChildren);
        Assert.Same(second.node, child.node.parent);
        // Removal hides a child, so the add has to show it again; without that step a moved child
        // would vanish.
        Assert.True(child.visible);
    }

    /// <summary>
    /// With false as second argument, removeChild returns the child and leaves it undisposed. It
    /// only hides it and disables its collider; the node stays below the old container's node until
    /// a later add moves it.
    /// </summary>
    [Fact]
    public void A_removed_child_stays_hidden_and_alive_until_another_container_takes_it()
    {
        using var world = new World();
        var box = World.Make<Sprite>();
        world.stage.addChild(box, true);
        var child = World.Make<InteractiveObject>();
        child.node.AddCollider(Vector2.One);
        box.addChild(child, true);

        Assert.Same(child, box.removeChild(child, false));
        // A frame runs first, to show that the hidden state lasts and that the engine does not
        // dispose of the detached child.
        world.host.Step();
        Assert.False(child.visible);
        Assert.False(child.node.collider2D!.enabled);
        Assert.False(child.deleted);
        Assert.Same(box.node, child.node.parent);

        world.stage.addChild(child, true);
        Assert.True(child.visible);
        Assert.True(child.mouseEnabled);
        // The box is empty by now, and an index beyond its list gives null instead of an
        // exception.
        Assert.Null(box.removeChildAt(5, false));
    }

    /// <summary>
    /// Disposal runs from the container down to its children and also takes the container out of
    /// the stage's list.
    /// </summary>
    [Fact]
    public void Disposing_a_container_disposes_every_child_and_the_engine_removes_the_nodes()
    {
        using var world = new World();
        var box = World.Make<Sprite>();
        world.stage.addChild(box, true);
        var children = new List<DisplayObject>();
        for (int i = 0; i < 5; i++)
        {
            var c = World.Make<DisplayObject>();
            box.addChild(c, true);
            children.Add(c);
        }
        var logs = new List<List<string>>();
        foreach (var c in children) logs.Add(Record(c, ""));

        box.Dispose();
        // The repeated call must do nothing: the logs checked next hold one pair of events per
        // child, not two.
        box.Dispose();
        foreach (var log in logs) Assert.Equal([" removedFromStage", " removed"], log);
        Assert.All(children, c => Assert.True(c.deleted));
        Assert.True(box.deleted);
        Assert.Equal(0, world.stage.numChildren);
        // A disposed container no longer has the child in its list, so removing it returns null.
        Assert.Null(box.removeChild(children[0], false));

        // Disposal has marked the objects as deleted already; the nodes are checked once the
        // engine has had a frame to destroy them.
        world.host.Step();
        Assert.True(box.node.IsDestroyed);
        Assert.All(children, c => Assert.True(c.node.IsDestroyed));
        Assert.False(world.log.Contains(DisplayObjectNodeGone));
    }

    /// <summary>
    /// Log text that must be absent after the two tests that let the engine destroy nodes.
    /// </summary>
    private const string DisplayObjectNodeGone = "========================";

    /// <summary>
    /// Here destruction starts from the engine side, with no call to Dispose. It has to reach
    /// objects through the node tree, because one of them is no longer in any display list.
    /// </summary>
    [Fact]
    public void The_engine_destroying_an_ancestor_runs_the_disposal_of_objects_not_yet_disposed()
    {
        using var world = new World();
        var box = World.Make<Sprite>();
        world.stage.addChild(box, true);
        var listed = World.Make<DisplayObject>();
        var unlisted = World.Make<DisplayObject>();
        box.addChild(listed, true);
        box.addChild(unlisted, true);
        box.removeChild(unlisted, false); // still below the box's node, no longer in its list
        // Both recorders are attached after removeChild, so the events of that removal are not in
        // the lists. The unlisted child had left the stage by then and reports only "removed",
        // while the listed one reports leaving the stage first.
        var a = Record(listed, "listed");
        var b = Record(unlisted, "unlisted");

        world.stage.node.Destroy();
        world.host.Step();

        Assert.True(box.deleted && listed.deleted && unlisted.deleted && world.stage.deleted);
        Assert.Equal(["listed removedFromStage", "listed removed"], a);
        Assert.Equal(["unlisted removed"], b);
        Assert.False(world.log.Contains(DisplayObjectNodeGone));
    }

    /// <summary>
    /// Passing true to removeChild marks the child as deleted without going through its Dispose
    /// override, so cleanup placed in an override runs only on a direct Dispose call. The counter
    /// shows the difference: 0 after the removal, 1 after the direct call.
    /// </summary>
    [Fact]
    public void Remove_with_dispose_runs_the_framework_disposal_not_a_derived_class_own()
    {
        using var world = new World();
        var box = World.Make<Sprite>();
        world.stage.addChild(box, true);
        var viaRemove = World.Make<CountingSprite>();
        var direct = World.Make<CountingSprite>();
        box.addChild(viaRemove, true);
        box.addChild(direct, true);

        // With dispose set, the result is null even though the child was found, so null alone does
        // not mean failure.
        Assert.Null(box.removeChild(viaRemove, true));
        Assert.True(viaRemove.deleted);
        Assert.Equal(0, viaRemove.OwnDisposals);

        direct.Dispose();
        Assert.Equal(1, direct.OwnDisposals);

        var outsider = World.Make<CountingSprite>();
        box.removeChild(outsider, true); // not a child: disposed all the same
        Assert.True(outsider.deleted);
    }

    /// <summary>
    /// The switch on the stage overwrites mouseEnabled throughout the tree and keeps no memory of
    /// earlier values. The plain DisplayObject sits among the touchable ones to show that the walk
    /// copes with a child that takes no mouse input.
    /// </summary>
    [Fact]
    public void Mouse_children_switch_the_whole_tree_and_switch_it_back_on()
    {
        using var world = new World();
        var panel = World.MakeTouchable<Sprite>();
        var button = World.MakeTouchable<InteractiveObject>();
        var off = World.MakeTouchable<InteractiveObject>();
        var plain = World.Make<DisplayObject>();
        world.stage.addChild(panel, true);
        panel.addChild(button, true);
        panel.addChild(off, true);
        panel.addChild(plain, true);
        // Set by hand before the stage switch is used; the last assert expects true, so this
        // individual setting is lost once the stage switches back on.
        off.mouseEnabled = false;

        world.stage.mouseChildren = false;
        Assert.False(panel.mouseEnabled || button.mouseEnabled || off.mouseEnabled);
        Assert.False(button.node.collider2D!.enabled);
        // A child added while the switch is off must take over the disabled state, or it would be
        // the one clickable object in a blocked tree.
        var late = World.MakeTouchable<InteractiveObject>();
        panel.addChild(late, true);
        Assert.False(late.mouseEnabled);

        world.stage.mouseChildren = true;
        Assert.True(panel.mouseEnabled && button.mouseEnabled && off.mouseEnabled && late.mouseEnabled);
    }

    /// <summary>
    /// The chain is stage, page, window, piece, deeper. The root of everything below the page is
    /// the page, not the direct parent, at whatever depth it sits, and stage still leads past the
    /// page to the top.
    /// </summary>
    [Fact]
    public void Pages_become_the_root_of_what_is_added_below_them_and_the_stage_is_found_through_it()
    {
        using var world = new World();
        var page = World.Make<PageInterface>();
        world.stage.addChild(page, true);
        var window = World.Make<Sprite>();
        page.addChild(window, true);
        var piece = World.Make<Sprite>();
        window.addChild(piece, true);
        var deeper = World.Make<DisplayObject>();
        piece.addChild(deeper, true);

        Assert.Same(world.stage, page.stage);
        Assert.Same(page, window.root);
        Assert.Same(page, piece.root);
        Assert.Same(page, deeper.root);
        Assert.Same(world.stage, deeper.stage);
    }

    /// <summary>
    /// Accepting the add would make the two containers each other's parent, and a walk up or down
    /// the tree would never end. The refusal returns null and leaves the outer parent untouched.
    /// </summary>
    [Fact]
    public void A_container_refuses_to_go_below_its_own_child()
    {
        using var world = new World();
        var outer = World.Make<Sprite>();
        var inner = World.Make<Sprite>();
        world.stage.addChild(outer, true);
        outer.addChild(inner, true);
        Assert.Null(inner.addChild(outer, true));
        Assert.Same(world.stage, outer.parent);
    }

    /// <summary>
    /// An empty layer name means "leave the layer as it is", so a keeps "win" and only its order
    /// becomes 7, while b gets both values.
    /// </summary>
    [Fact]
    public void Add_child_sort_sets_the_order_and_keeps_the_layer_when_none_is_named()
    {
        using var world = new World();
        var a = World.MakeSprite<DisplayObject>(Shader.Sprite, Color.White);
        var b = World.MakeSprite<DisplayObject>(Shader.Sprite, Color.White);
        a.node.renderer!.sortingLayerName = "win";
        world.stage.addChildSort(a, "", 7, true);
        world.stage.addChildSort(b, "winAd", 3, true);
        Assert.Equal(("win", 7), (a.node.renderer.sortingLayerName, a.node.renderer.sortingOrder));
        Assert.Equal(("winAd", 3), (b.node.renderer!.sortingLayerName, b.node.renderer.sortingOrder));
    }
}
