using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The root container of the display tree and the start-up object: it prepares the player data, creates
/// the host bridge once per process, creates the page switcher (which shows the menu), and 0.3 s later
/// makes the first server contact. It owns the templates the game clones its objects from, and saves
/// unsent results when the application quits or loses the focus. Its direct children are placed from the
/// design screen's top-left corner.
/// </summary>
public class Stage : DisplayObjectContainer
{
    /// <summary>The configuration download view.</summary>
    public Template? updateView_link;
    /// <summary>An empty node; cloned by <see cref="GetObject"/> and for the kind "Object".</summary>
    public Template? emptyObject_link;
    /// <summary>The bitmap text cloned for the kind "Font".</summary>
    public Template? ImageText_link;
    /// <summary>The text tip cloned for the kind "Tip".</summary>
    public Template? Tip_link;
    /// <summary>The game's own dialogs: the mode choice, the results after a game and the score table.</summary>
    public Template<ModeChoiceWin>? ModeChoice_link;
    public Template<ResultsWin>? Results_link;
    public Template<ScoreTableWin>? ScoreTable_link;
    /// <summary>The pop-up dialog cloned for the kind "PopAd".</summary>
    public Template? PopAd_link;
    /// <summary>The drawing layer cloned for the kind "Graphics".</summary>
    public Template? Graphics_link;
    /// <summary>Page templates: page index i uses element i − 1 (null where the index has no page).</summary>
    public Template<PageInterface>?[] Pages = [];
    /// <summary>The music player.</summary>
    public new MusicManage? Music;
    /// <summary>The sound-effect player.</summary>
    public new SoundManage? Sound;
    /// <summary>The page switcher; made by <see cref="Init"/>.</summary>
    public PageEffectsManager? pageManager;
    /// <summary>The 0.3 s start-up delay; null once it has fired.</summary>
    public Timer? DelayTimer;
    /// <summary>The download view while it is shown.</summary>
    public DisplayObject? updateView_object;

    /// <summary>The cross-promotion icon found in the scene at start-up.</summary>
    private FlowAds? _flowAds;

    /// <summary>Makes the host bridge on its node; by default the bridge of the platform.</summary>
    public Func<Node, IHostBridge>? bridgeFactory;

    private static GameData Data => GameData.getInstance();

    // ---- start-up --------------------------------------------------------------------------------

    /// <summary>Start-up, in order: data tables, device id, bridge and stored data (once per process), pages, delay timer.</summary>
    public void Init()
    {
        var data = Data;
        data.InitAry();
        if (GameConfig.Platform != Constant.IPHONE) data.Phone_UUID = engine.deviceUniqueIdentifier;
        if (GameData.IsDebug) data.Phone_UUID = "quor461";
        WorldName.Apply(engine);

        if (!data.Init)
        {
            data.Init = true;
            CreateBridge(data);
            data.InitGameData();
        }

        AttachFlowAds();

        pageManager = new PageEffectsManager(this);

        var timerNode = NewObjectNode("DelayTimer");
        DelayTimer = timerNode.AddBehaviour(new Timer());
        addChild(DelayTimer, true);
        DelayTimer.init(Timer.TIMER_LOOP_TIMES, 0.3f, 1, null);
        DelayTimer.addEventListener(TimerEvent.TIMER_COMPLETE, CheckServiceData);
        DelayTimer.start(0);

        if (data.needloadWeb_Config && (data.local_config_version == 0 || data.local_config_version < data.web_config_version))
            ShowloadConfigView();
    }

    private void CreateBridge(GameData data)
    {
        var bridgeNode = NewObjectNode("HostBridge");
        var bridge = bridgeFactory?.Invoke(bridgeNode)
                     ?? (GameConfig.Platform == Constant.IPHONE ? bridgeNode.AddBehaviour(new IphoneInterface()) : bridgeNode.AddBehaviour(new AndroidInterface()));
        data.GameInterface = bridge;
        if (bridge is DisplayObject shown) addChild(shown, true);
        bridge.init();
        if (GameConfig.Platform != Constant.IPHONE && data.LeaderBoardType == "Quor") bridge.SubPhoneUUID(data.Phone_UUID);
    }

    /// <summary>The scene's cross-promotion icon joins the stage.</summary>
    private void AttachFlowAds()
    {
        _flowAds = engine.FindBehaviour<FlowAds>();
        if (_flowAds == null)
        {
            engine.Log.Warn("the scene has no cross-promotion icon");
            return;
        }
        addChild(_flowAds, true);
        _flowAds.Init();
    }

    /// <summary>The cross-promotion icon, when the scene has one.</summary>
    public FlowAds? FlowAdsObject => _flowAds;

    /// <summary>The handler of the start-up delay: the first server contact, then the online settings when still wanted.</summary>
    public void CheckServiceData()
    {
        DelayTimer?.Dispose();
        DelayTimer = null;
        var data = Data;
        data.RequestEngineData();
        if (!data.needUpdateOnline) return;
        if (data.GameInterface is not { } bridge) return;
        if (bridge is EventDispatcher events) events.addEventListener("Event_UpdateComplete", UpdateQuorOnlineComplete);
        bridge.UpdateOnlineConfig();
    }

    /// <summary>The bridge's answer to the online-settings request; only "success" leads to the banner.</summary>
    public void UpdateQuorOnlineComplete(Event C_data)
    {
        if (C_data.data is EventData { str_data: "success" }) CreateAd();
    }

    // ---- templates -------------------------------------------------------------------------------

    /// <summary>A fresh empty node, not yet in the display list; pure behaviours are attached to one.</summary>
    public Node? GetObject() => emptyObject_link?.Instantiate();

    /// <summary>Clones a template by kind ("Object", "Font", "Tip", "PopAd", "Graphics"); null for any other kind.</summary>
    public virtual Node? GetInstantiateObject(string Type)
    {
        var template = Type switch
        {
            "Object" => emptyObject_link,
            "Font" => ImageText_link,
            "Tip" => Tip_link,
            "PopAd" => PopAd_link,
            "Graphics" => Graphics_link,
            _ => null,
        };
        if (template == null)
        {
            if (Type is "Object" or "Font" or "Tip" or "PopAd" or "Graphics") engine.Log.Warn($"the scene has no template for \"{Type}\"");
            return null;
        }
        return template.Instantiate();
    }

    /// <summary>The page template at that position of <see cref="Pages"/>; null outside it.</summary>
    public Template<PageInterface>? getPagePrefabs(int ID) => ID >= 0 && ID < Pages.Length ? Pages[ID] : null;

    private Node NewObjectNode(string name)
    {
        var n = GetObject();
        if (n == null)
        {
            engine.Log.Warn("the scene has no empty-object template; a bare node is used");
            n = new Node("Object", engine);
        }
        n.name = name;
        return n;
    }

    // ---- pages -----------------------------------------------------------------------------------

    public void GoToPage(int Page_id, ParamTable? Para) => pageManager?.GoToPage(Page_id, Para);

    public void BackToPage(int Page_id, ParamTable? Para) => pageManager?.BackToPage(Page_id, Para);

    /// <summary>A level chosen on the level select: the button sound, then the board page with "LevelNum".</summary>
    public void LevelSelectHandle(int LevelNum)
    {
        Sound?.PlaySound(GameConfig.ButtonClip, 1, 0, 0);
        GoToPage(GameConfig.MAIN_INDEX, new ParamTable { ["LevelNum"] = LevelNum });
    }

    /// <summary>The end of a camera slide: the switch settles.</summary>
    public void ChangeSceneComplete(ParamTable Para) => pageManager?.ChangeScene(false, "Come", Para);

    /// <summary>Covers the screen with the configuration download view.</summary>
    public void ShowloadConfigView()
    {
        if (updateView_link?.Instantiate() is not { } n || n.GetBehaviour<DisplayObject>() is not { } view)
        {
            engine.Log.Warn("the scene has no configuration download view");
            return;
        }
        updateView_object = view;
        addChild(view, false);
        MessageDispatch.Invoke(view, nameof(UpdateView.init), [], out _);
    }

    /// <summary>The download view ended: a downloaded file makes the announced version the local one.</summary>
    public void loadConfigCompleted(bool success)
    {
        var data = Data;
        if (success)
        {
            data.local_config_version = data.web_config_version;
            publicMethods.SaveIntPrefs("local_config_version", data.local_config_version);
        }
        updateView_object?.Dispose();
        updateView_object = null;
    }

    // ---- advertisements --------------------------------------------------------------------------

    public void ShowAd()
    {
        if (GameConfig.Platform != Constant.IPHONE) Data.ShowAd();
    }

    public void HideAd()
    {
        if (GameConfig.Platform != Constant.IPHONE) Data.HideAd();
    }

    public void ShowInterstitial()
    {
        if (GameConfig.Platform != Constant.IPHONE) Data.ShowInterstitial();
    }

    /// <summary>The banner advertisement; this game shows none.</summary>
    public void CreateAd() { }

    // ---- log, quit and focus ---------------------------------------------------------------------

    /// <summary>Writes the message when the debug switch equals <paramref name="debugPrint"/>.</summary>
    public static void Trace(object msg, bool debugPrint)
    {
        if (GameData.IsDebug == debugPrint) EngineAccess.Log(msg?.ToString() ?? "null");
    }

    public override void OnApplicationQuit() => SaveUnsentResults();

    public override void OnApplicationFocus(bool focus)
    {
        if (!focus) SaveUnsentResults();
    }

    private static void SaveUnsentResults()
    {
        var data = Data;
        bool levelUnsent = data.CanSubmitToServer is { } list && data.levelMode_Index >= 0 && data.levelMode_Index < list.Count && list[data.levelMode_Index];
        if (GameConfig.GEMCHANGE || levelUnsent) data.SaveDataToServer();
    }

    /// <summary>Stops frame and drag events, removes the listeners and disposes the container and its node.</summary>
    public override void Dispose()
    {
        clearEvents();
        base.Dispose();
    }
}
