using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>How the rows of the pop-up dialog place their label picture: on the dialog's centre line, a set depth below the row's top.</summary>
internal static class PopupRowLabel
{
    /// <summary>The row's origin sits half the dialog's width left of its centre line (world units).</summary>
    public const float CentreLine = 1.1f;

    /// <summary>Clones label <c>"title_id"</c> of the list under the row and places it <paramref name="down"/> world units below the row's top.</summary>
    public static Node? Place(DisplayObject row, Template[]? labels, ParamTable? para, float down)
    {
        int id = para?.GetInt("title_id", 0) ?? 0;
        if (labels == null || id < 0 || id >= labels.Length)
        {
            row.engineLog.Warn($"pop-up row {row.GetType().Name}: no label picture {id}");
            return null;
        }
        var label = labels[id].Instantiate();
        label.SetParent(row.node, false);
        var p = row.node.position;
        label.position = new Vector3(p.X + CentreLine, p.Y - down, label.position.Z);
        return label;
    }

    /// <summary>
    /// Sets up a button row: places its label half the row height down, binds the press of its background to
    /// <paramref name="press"/> and answers the button's name from the row's table.
    /// </summary>
    public static string InitButton(DisplayObject row, Template[] labels, ParamTable para, int height, SimpleButton? background, EventHandlerFunction press)
    {
        Place(row, labels, para, ButtonDepth(height));
        string name = para.GetString("ButtonName", "");
        background?.addEventListener(MouseEvent.MOUSE_UP, press);
        return name;
    }

    /// <summary>The depth of a title or message label: a third of the row height, twice, in design units.</summary>
    public static float TextDepth(int height) => height / 3 * 4 / 200f;

    /// <summary>The depth of a button label: half the row height.</summary>
    public static float ButtonDepth(int height) => height / 200f;
}
