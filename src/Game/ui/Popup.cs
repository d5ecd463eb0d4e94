using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The modal dialog of the occasional pop-ups (rate this app, thanks, a recommended app): rows stacked top
/// to bottom in list order and centred on the dialog, every label a picture chosen by number. While it is
/// open its touch area covers the whole screen, so the page below gets no touches. Pressing a button closes
/// it with its closing animation and then hands the button's name to the page that holds it, which
/// disposes it. Only the first press counts.
/// </summary>
public class Popup : WindowsBase
{
    public Template<wintop>? wintop_link;
    public Template<wintopMess>? wintopMess_link;
    public Template<wincenterbutton>? wincenterbutton_link;
    public Template<winButtomButton>? winButtomButton_link;
    public Template<winImageload>? winImageload_link;
    public int window_width = 220;
    public int window_height;
    public float init_x;
    /// <summary>Running height of the stacked rows.</summary>
    public float init_y;
    /// <summary>The row objects, in row order.</summary>
    public List<DisplayObject>? ObjAry;

    private bool _closing;

    /// <summary>Whether a button was pressed and the dialog is closing.</summary>
    public bool IsClosing => _closing;

    /// <summary>Builds the rows and opens the dialog.</summary>
    public void Init(List<poppara> popAry)
    {
        if (IsAttached)
        {
            var size = new Vector2(CoordinateSystem.Engine_Clip_Width, CoordinateSystem.Engine_Clip_Height);
            var c = node.collider2D ?? node.AddCollider(size);
            c.size = size;
            c.offset = Vector2.Zero;
            c.enabled = true;
        }
        ObjAry = new List<DisplayObject>();
        foreach (var row in popAry ?? [])
        {
            if (row == null) continue;
            DisplayObject? obj = row.type switch
            {
                0 => wintop_link?.Clone(),
                1 => wintopMess_link?.Clone(),
                2 => wincenterbutton_link?.Clone(),
                3 => winButtomButton_link?.Clone(),
                4 => winImageload_link?.Clone(),
                _ => null,
            };
            if (obj == null)
            {
                if (row.type is >= 0 and <= 4) engineLog.Warn($"pop-up dialog: no template for row kind {row.type}");
                continue;
            }
            addChild(obj, true);
            obj.y = row.type == 4 ? (parent?.y ?? 0) + init_y : init_y;
            init_y += HeightOf(obj);

            var para = new ParamTable { ["title_id"] = row.title_id };
            if (row.type is 1 or 2 or 3) para["ButtonName"] = row.ButtonName;
            switch (obj)
            {
                case wintop t: t.init(para); break;
                case wintopMess m: m.init(para); break;
                case wincenterbutton b:
                    b.Popup_Root = this;
                    b.init(para);
                    break;
                case winButtomButton b:
                    b.Popup_Root = this;
                    b.init(para);
                    break;
                case winImageload i:
                    i.Popup_Root = this;
                    i.init(new ParamTable());
                    break;
            }
            ObjAry.Add(obj);
        }

        float up = MathF.Ceiling(init_y * 0.5f);
        foreach (var obj in ObjAry)
        {
            obj.x -= window_width / 2f;
            obj.y -= up;
        }

        Init(0, null);
    }

    private static int HeightOf(DisplayObject row) => row switch
    {
        wintop t => t.height,
        wintopMess m => m.height,
        wincenterbutton b => b.height,
        winButtomButton b => b.height,
        winImageload i => i.height,
        _ => 0,
    };

    /// <summary>A button was pressed: close with its name (later presses are ignored).</summary>
    public void DoButtonHandle(string Name)
    {
        if (_closing) return;
        _closing = true;
        HideWindow(Name ?? "");
    }

    /// <summary>The closing animation ended: the page that holds the dialog gets the button's name.</summary>
    public override void WindowsOut(string Type)
    {
        if (root is { } page) page.PopUpCloseHandle(Type);
        else engineLog.Warn("pop-up dialog closed outside a page; nobody to tell");
    }

    public override void Dispose()
    {
        if (deleted) return;
        if (ObjAry != null)
        {
            foreach (var obj in ObjAry.ToArray())
            {
                switch (obj)
                {
                    case wintop t: t.Dispose(); break;
                    case wintopMess m: m.Dispose(); break;
                    case wincenterbutton b: b.Dispose(); break;
                    case winButtomButton b: b.Dispose(); break;
                    case winImageload i: i.Dispose(); break;
                    default: obj.Dispose(); break;
                }
            }
            ObjAry.Clear();
        }
        base.Dispose();
    }
}
