using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>The image row of the pop-up dialog: the recommended app's icon, from the device or downloaded once.</summary>
public class winImageload : DisplayObject
{
    public Popup? Popup_Root;
    public new int height = 80;
    private UHttp? Http;
    /// <summary>The node whose picture receives the icon.</summary>
    public Node? Images;

    public void init(ParamTable para)
    {
        var holder = stage?.GetObject() ?? Popup_Root?.stage?.GetObject() ?? new Node("Object", engine);
        holder.name = "IconLoader";
        holder.SetParent(node, false);
        Http = holder.AddBehaviour(new UHttp());
        Http.addEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, loadCompletedHandle);
        Http.addEventListener(UHttp.EVENT_HTTP_ERROR, loadErrorHandle);
        Http.Read(GameData.getInstance().tujian_icon + ".png", UHttp.image, true, false, Constant.ImageServiceHost + Constant.image_Path);
    }

    public void loadCompletedHandle()
    {
        if (Images?.renderer is not { } r) return;
        r.sortingLayerName = "winAd";
        r.sortingOrder = 1;
        if (Http?.GetTexture() is { } icon && r.material is { } m) m.mainTexture = icon;
    }

    /// <summary>The row stays without a picture.</summary>
    public void loadErrorHandle() { }

    /// <summary>Whether the icon arrived.</summary>
    public bool HasIcon => Http?.GetTexture() is { } t && Images?.renderer?.material?.mainTexture == t;

    public override void Dispose()
    {
        Http?.Dispose();
        Http = null;
        Images = null;
        Popup_Root = null;
        base.Dispose();
    }
}
