using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>The base of pages and windows: a layout pass for the screen and node moves in engine units.</summary>
public class AdapteInterface : Sprite
{
    public bool _Adapted;

    public bool Adapted
    {
        get => _Adapted;
        set => _Adapted = value;
    }

    /// <summary>The layout pass; empty here, pages and windows that need one provide it.</summary>
    public virtual void Adaptation() { }

    /// <summary>Moves the node's world position by (−bxNum, +byNum) engine units, keeping z.</summary>
    public void MoveBy(Node Obj, float bxNum, float byNum)
    {
        var p = Obj.position;
        Obj.position = new Vector3(p.X - bxNum, p.Y + byNum, p.Z);
    }

    /// <summary>Moves the node's local position by (−bxNum, +byNum) engine units, keeping z.</summary>
    public void MoveLocalBy(Node Obj, float bxNum, float byNum)
    {
        var p = Obj.localPosition;
        Obj.localPosition = new Vector3(p.X - bxNum, p.Y + byNum, p.Z);
    }
}
