using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// A spark of the line-bomb band: it flies along one axis of the scene (world units per frame event),
/// spinning and shrinking, and removes itself when it has shrunk away.
/// </summary>
public class UStarFade : DisplayObject
{
    public float pos_tmp;
    public float Rot;
    public float Rot_add = 12;
    public float Scale = 1;
    public float Scale_add = 0.04f;
    public float pos_add = -0.04f;
    /// <summary>Spark pictures, by "Type".</summary>
    public Template[] Bg = System.Array.Empty<Template>();
    public Node? BG;
    /// <summary>1 moves along y, 2 along x.</summary>
    public int power_direct = 1;

    /// <summary>
    /// Keys: "Type" (picture), "ShowPer" (a spark is dropped when it is at least a draw of 0 … 9; 5 if
    /// absent), "power_direct" with "power_add", "Scale_begin" (0.25), "Scale_Cha" (0.16).
    /// </summary>
    public void init(ParamTable Para)
    {
        var random = EngineAccess.Random;
        int index = Para.GetInt("Type", 0);
        int show = Para.GetInt("ShowPer", 5);
        if (Para.ContainsKey("power_direct"))
        {
            power_direct = Para.GetInt("power_direct", power_direct);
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
        Scale_add = random.Range(0f, sc) + 0.02f;
        pos_add += random.Range(0f, pos_add / 2);
        Rot_add = random.Range(1f, 6f) + 8;
        node.localScale = new Vector3(Scale, Scale, Scale);

        if (show >= random.Range(0, 10))
        {
            Dispose();
            return;
        }
        var p = node.position;
        p += new Vector3(0.3f * MathF.Sin(MathF.PI * random.value), 0.3f * MathF.Sin(MathF.PI * random.value), 0);
        node.position = p;
        pos_tmp = power_direct == 1 ? p.Y : p.X;
        addEventListener(Event.ENTER_FRAME, UpdateEffectBegin);
    }

    public void UpdateEffectBegin()
    {
        pos_tmp += pos_add;
        var p = node.position;
        node.position = power_direct == 1 ? new Vector3(p.X, pos_tmp, p.Z) : new Vector3(pos_tmp, p.Y, p.Z);
        Rot += Rot_add;
        node.rotation = Rot;
        Scale -= Scale_add;
        node.localScale = new Vector3(Scale, Scale, Scale);
        if (Scale < 0.01f) Dispose();
    }

    public override void Dispose()
    {
        removeEventListener(Event.ENTER_FRAME, UpdateEffectBegin);
        base.Dispose();
    }
}
