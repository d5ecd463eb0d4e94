using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// The configuration download view: it covers the screen with a background, the "Updating..." caption and
/// a turning wheel, turns the stage's pointer input off, and downloads the level file from the file host.
/// Either outcome turns the input back on before the stage hears of it; a failure then asks the host to
/// show "Network Error".
/// </summary>
public class UpdateView : DisplayObjectContainer
{
    /// <summary>The catalogue keys of the message shown when the level file could not be fetched.</summary>
    public const string ErrorTitle = "update.errorTitle";
    public const string ErrorMessage = "update.errorMessage";

    public Template<LoadView>? Loading_Link;
    private LoadView? Loading_object;
    /// <summary>The caption picture.</summary>
    public DisplayObject? UpdateTxt;
    /// <summary>The background.</summary>
    public DisplayObject? Bg;
    private UHttp? Http;
    private bool _finished;

    /// <summary>The wheel in use, while the view runs.</summary>
    public LoadView? Wheel => Loading_object;

    /// <summary>Builds the view and starts the download; the stage calls it right after adding the view.</summary>
    public void init()
    {
        if (Bg != null) addChild(Bg, false);
        if (UpdateTxt != null) addChild(UpdateTxt, false);
        if (Loading_Link?.Clone() is { } wheel)
        {
            Loading_object = wheel;
            addChild(wheel, true);
            wheel.init(0, -100);
        }
        var s = stage;
        if (s != null) s.mouseChildren = false;

        var data = GameData.getInstance();
        var n = s?.GetObject() ?? new Node("Http", node.engine);
        n.name = "Http";
        n.SetParent(node, false);
        Http = n.AddBehaviour(new UHttp());
        Http.addEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, (DataEventHandlerFunction)loadCompletedHandle);
        Http.addEventListener(UHttp.EVENT_HTTP_ERROR, loadErrorHandle);
        // Only a level file is kept in place of the one on the device.
        Http.TextCheck = text => LevelConfig.ParseLevels(text, out var fault) == null ? $"not a level file: {fault}" : null;
        Http.Read(data.config_json_name, UHttp.json, false, false, Constant.TxtServiceHost + data.ConfigFilePath);
    }

    /// <summary>
    /// The file arrived (the loader has stored it): input back on, the stage records the new version. A text
    /// that is not a level file (an error page, a cut-off transfer) counts as a failed download, so its
    /// version is not recorded and the next start-up fetches the file again.
    /// </summary>
    public void loadCompletedHandle(Event C_Data)
    {
        if (_finished) return;
        string? text = C_Data?.data is EventData { data: string s } ? s : null;
        if (LevelConfig.ParseLevels(text, out var fault) == null)
        {
            engineLog.Error($"the downloaded levels.txt is not a level file ({fault}); the update counts as failed");
            loadErrorHandle();
            return;
        }
        Finish(true);
    }

    /// <summary>The download failed: input back on, the stage keeps the old version, the host shows the message.</summary>
    public void loadErrorHandle()
    {
        if (_finished) return;
        Finish(false);
        GameData.getInstance().ShowWindows(Texts.Get(ErrorTitle), Texts.Get(ErrorMessage));
    }

    private void Finish(bool success)
    {
        if (_finished) return;
        _finished = true;
        var s = stage;
        if (s != null)
        {
            s.mouseChildren = true;
            s.loadConfigCompleted(success);
        }
        else Dispose();
        Loading_object?.Dispose();
        Loading_object = null;
    }

    public override void Dispose()
    {
        if (deleted) return;
        Http?.Dispose();
        Http = null;
        DisposeContainer();
        DestroyNode();
    }
}
