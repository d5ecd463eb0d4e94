using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// One spark of a line bomb: it flies along the row (or column) away from the band's centre, spinning
/// and shrinking, and disposes itself when it has shrunk away. It moves in scene (world) units.
/// </summary>
public class UStarFade : DisplayObject
{
    /// <summary>The coordinate the spark moves along, in world units.</summary>
    public float pos_tmp;
    /// <summary>Turn, in degrees.</summary>
    public float Rot;
    public float Rot_add = 12;
    public float Scale = 1;
    public float Scale_add = 0.04f;
    /// <summary>Movement per frame event, in world units.</summary>
    public float pos_add = -0.04f;
    /// <summary>The spark pictures.</summary>
    public Template[] Bg = [];
    /// <summary>The picture shown.</summary>
    public Node? BG;
    /// <summary>1 moves along y, 2 along x.</summary>
    public int power_direct = 1;

    /// <summary>
    /// Keys: "Type" (picture index), "ShowPer" (drop chance in tens, 5 when absent), "power_direct" with
    /// "power_add", "Scale_begin" (0.25) and "Scale_Cha" (0.16).
    /// </summary>
    public void init(ParamTable Para)
    {
        var random = engineRandom;
        int index = Para.GetInt("Type", 0);
        int show = Para.ContainsKey("ShowPer") ? Para.GetInt("ShowPer", 5) : 5;
        if (Para.TryGet<int>("power_direct", out int direct))
        {
            power_direct = direct;
            pos_add = Para.GetFloat("power_add", pos_add);
        }
        float sb = Para.GetFloat("Scale_begin", 0.25f);
        float sc = Para.GetFloat("Scale_Cha", 0.16f);

        Scale = sb + random.Range(-sb / 2, sb / 2);
        if (index >= 0 && index < Bg.Length)
        {
            BG = Bg[index].Instantiate();
            BG.SetParent(node, false);
            BG.localPosition = Vector3.Zero;
        }
        else engineLog.Warn($"spark picture {index} is not in the scene ({Bg.Length} pictures)");

        Scale_add = random.Range(0f, sc) + 0.02f;
        pos_add += random.Range(0f, pos_add / 2);
        Rot_add = random.Range(1f, 6f) + 8;
        scale = Scale;

        int r = random.Range(0, 10);
        if (show >= r)
        {
            Dispose();
            return;
        }

        var p = node.position;
        p.X += 0.3f * MathF.Sin(MathF.PI * random.value);
        p.Y += 0.3f * MathF.Sin(MathF.PI * random.value);
        node.position = p;
        pos_tmp = power_direct == 1 ? p.Y : p.X;
        addEventListener(Event.ENTER_FRAME, UpdateEffectBegin);
    }

    /// <summary>Each frame event: one step along its axis, a turn, and a little smaller.</summary>
    public void UpdateEffectBegin()
    {
        pos_tmp += pos_add;
        var p = node.position;
        if (power_direct == 1) p.Y = pos_tmp;
        else p.X = pos_tmp;
        node.position = p;
        Rot += Rot_add;
        rotation = Rot;
        Scale -= Scale_add;
        scale = Scale;
        if (Scale < 0.01f) Dispose();
    }

    public override void Dispose()
    {
        if (deleted) return;
        removeEventListener(Event.ENTER_FRAME, UpdateEffectBegin);
        clearEvents();
        base.Dispose();
        DestroyNode();
    }
}
