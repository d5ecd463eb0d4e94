using System.Globalization;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// A display object with an ordered child list. Adding a child gives it the next object id and the
/// engine name "obejct" + id, hands down the pointer switches, the page and the stage, and re-parents
/// its node under this one; removing hides it; disposing the container disposes its children.
/// </summary>
public class DisplayObjectContainer : InteractiveObject
{
    internal const string AlreadyChildMessage = "child had be add";

    public bool container_mouseChildren = true;
    public List<DisplayObject>? container_childsList = new();

    /// <summary>
    /// Adds the child at the end of the list. With isParentPostion true it keeps its stored design position,
    /// now measured from this container (it moves on screen); with false it stays where it is on screen.
    /// Answers the child, or null when it was already a child here.
    /// </summary>
    public DisplayObject? addChild(DisplayObject child, bool isParentPostion)
    {
        if (child == null) return null;
        if (container_childsList == null)
        {
            engineLog.Warn($"addChild on a disposed container ({GetType().Name})");
            return null;
        }
        if (container_childsList.Contains(child))
        {
            engineLog.Warn(AlreadyChildMessage);
            return null;
        }
        if (!IsAttached || !child.IsAttached || child.deleted || IsInside(node, child))
        {
            engineLog.Warn($"addChild refused: {child.GetType().Name} cannot go under {GetType().Name} (detached, disposed or its own ancestor)");
            return null;
        }

        DisplayObject.OBEJCT_ID++;
        child.objectId = DisplayObject.OBEJCT_ID;
        child.node.name = "obejct" + DisplayObject.OBEJCT_ID.ToString(CultureInfo.InvariantCulture);

        if (child is DisplayObjectContainer c) c.mouseChildren = mouseChildren;
        else if (child is InteractiveObject io) io.mouseEnabled = mouseEnabled;

        child.parent?.removeChild(child, false);
        child.SetParent(this);

        if (this is PageInterface page) child.SetRoot(page);
        else if (root != null) child.SetRoot(root);
        else if (parent?.root != null) child.SetRoot(parent.root);

        if (this is Stage s) child.stage = s;

        child.node.SetParent(node, true);
        child.ReSetScaleX();
        child.ReSetScaleY();
        child.ReSetPostion(isParentPostion);

        if (!container_childsList.Contains(child)) container_childsList.Add(child);
        return child;
    }

    /// <summary>Whether <paramref name="n"/> is the child's node or lies below it.</summary>
    private static bool IsInside(Node n, DisplayObject child)
    {
        for (var a = n; a != null; a = a.parent)
            if (a == child.node) return true;
        return false;
    }

    /// <summary>addChild, then the sorting layer (when not empty) and the sorting order of the child's renderer.</summary>
    public DisplayObject? addChildSort(DisplayObject child, string sortName, int sortId, bool isParentPostion)
    {
        addChild(child, isParentPostion);
        if (child?.IsAttached != true) return child;
        if (child.node.renderer is not { } r)
        {
            engineLog.Warn($"addChildSort: {child.node.name} has no renderer");
            return child;
        }
        if (!string.IsNullOrEmpty(sortName)) r.sortingLayerName = sortName;
        r.sortingOrder = sortId;
        return child;
    }

    /// <summary>addChild followed by the child's <see cref="DisplayObject.Adapte"/>.</summary>
    public DisplayObject? addChildAdapte(DisplayObject child, bool isParentPostion)
    {
        addChild(child, isParentPostion);
        child?.Adapte();
        return child;
    }

    /// <summary>
    /// Takes the child out of the list and hides it. remove false answers the child; remove true disposes
    /// it (as a movie clip, sprite, container, interactive or plain object, whichever it is first) and
    /// answers null.
    /// </summary>
    public DisplayObject? removeChild(DisplayObject child, bool remove)
    {
        if (display_mc_deleted || child == null) return null;
        if (container_childsList != null && container_childsList.Remove(child)) child.SetParent(null);
        if (!remove) return child;
        DisposeByKind(child);
        return null;
    }

    private static void DisposeByKind(DisplayObject child)
    {
        switch (child)
        {
            case MovieClip m: m.DisposeMovieClip(); break;
            case Sprite s: s.DisposeSprite(); break;
            case DisplayObjectContainer c: c.DisposeContainer(); break;
            case InteractiveObject i: i.DisposeInteractive(); break;
            default: child.DisposeDisplayObject(); break;
        }
    }

    public DisplayObject? removeChildAt(int index, bool remove)
    {
        if (container_childsList == null || index < 0 || index >= container_childsList.Count) return null;
        return removeChild(container_childsList[index], remove);
    }

    public void removeAllChild(bool remove)
    {
        while (container_childsList is { Count: > 0 } list)
        {
            int before = list.Count;
            removeChildAt(0, remove);
            if (container_childsList != null && container_childsList.Count >= before) break;
        }
    }

    public bool contains(DisplayObject child) => container_childsList?.Contains(child) ?? false;

    public DisplayObject? getChildAt(int index)
    {
        if (container_childsList == null || index < 0 || index >= container_childsList.Count)
        {
            engineLog.Warn($"getChildAt({index}) is out of range ({numChildren} children)");
            return null;
        }
        return container_childsList[index];
    }

    /// <summary>The first child whose engine node has that name.</summary>
    public DisplayObject? getChildByName(string name)
    {
        if (container_childsList == null) return null;
        foreach (var c in container_childsList)
            if (c.IsAttached && c.node.name == name) return c;
        return null;
    }

    public int numChildren => container_childsList?.Count ?? 0;

    /// <summary>This container's own hit test, else any child's.</summary>
    public override bool hitTest(Point p)
    {
        if (base.hitTest(p)) return true;
        if (container_childsList == null) return false;
        foreach (var c in container_childsList.ToArray())
            if (c.hitTest(p)) return true;
        return false;
    }

    /// <summary>The pointer switch handed down: containers get it as mouseChildren and mouseEnabled, other interactive children as mouseEnabled.</summary>
    public bool mouseChildren
    {
        get => container_mouseChildren;
        set
        {
            if (value == container_mouseChildren) return;
            container_mouseChildren = value;
            if (container_childsList == null) return;
            foreach (var child in container_childsList.ToArray())
            {
                if (child is DisplayObjectContainer c)
                {
                    c.mouseChildren = value;
                    c.mouseEnabled = value;
                }
                else if (child is InteractiveObject io) io.mouseEnabled = value;
            }
        }
    }

    public override void Dispose() => DisposeContainer();

    internal void DisposeContainer()
    {
        if (display_mc_deleted) return;
        while (container_childsList is { Count: > 0 } list)
        {
            var child = list[0];
            removeChild(child, true);
            // A child that would not leave the list must not stall the disposal.
            if (container_childsList != null && container_childsList.Count > 0 && container_childsList[0] == child) container_childsList.RemoveAt(0);
        }
        container_childsList = null;
        DisposeInteractive();
        DestroyNode();
    }
}
