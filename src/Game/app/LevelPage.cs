/*
 * Runs the level select from reading the level file to sliding between pages. OnShow goes straight
 * to Init when levels are known, or starts a read that ends in Init whether it succeeds or fails.
 * Init makes the road container and the marker once, then calls flipPage, which finds the level
 * range, has PlaceLevels fill a new page container and slides the road for a neighbouring page.
 * ChangePageComplete removes the old page and may send the marker walking. SelectObj_ary,
 * before_pos, current_pos and faceShow carry that walk from layout to finish, and flipReady stays
 * false until slide and walk are over.
 */
using System.Globalization;
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The level select (page index <see cref="GameConfig.LEVEL_INDEX"/>): the levels as thumbnails, sixteen to a
/// page at the positions of <see cref="LevelConfig.map"/>, with their numbers, stars and best scores, locks
/// on locked levels and on wholly locked pages, a marker over the current level that walks the road from
/// the level finished last, and arrows that slide to the neighbouring pages. A tap on an unlocked level
/// starts it through <see cref="Stage.LevelSelectHandle"/>.
/// <para>
/// The level count comes from <see cref="GameConfig.levelList"/>. While the list is empty, the page reads
/// the local copy of the level file, and, when there is none (or it is damaged), the packaged one.
/// </para>
/// </summary>
public class LevelPage : PageInterface
{
    public const float SlideTime = 0.5f;
    /// <summary>How far above its thumbnail (design units) the marker stands.</summary>
    public const float MarkerRise = 40f;

    /// <summary>
    /// The loader of the read under way, null otherwise. DropLoader unhooks and disposes it.
    /// </summary>
    private UHttp? Http;
    public Template<LevelSelectThume>? selectThume_link;
    public Template<SelectPointBase>? selectPoint_link;
    public Template<LevelIcon>? YouIcon_link;
    public Template<LevelLock>? PageLock_link;
    public SimpleButton? flipPrev;
    public SimpleButton? flipNext;
    public SimpleButton? BackButton;
    public DisplayObjectContainer? BackTxt;
    public SimpleButton? MoreButton;
    public DisplayObjectContainer? MoreTxt;
    public DisplayObjectContainer? LevelTitleTxt;
    public DisplayObjectContainer? YouHighTxt;
    public GameScoreScript? levelHighScore;
    private LevelIcon? YouIconObject;
    /// <summary>
    /// Holds the pages and the marker, so sliding this one container moves them all together. Once
    /// it is set, Init does nothing more.
    /// </summary>
    private DisplayObjectContainer? roadParent;
    private DisplayObjectContainer? curentpageObject;
    /// <summary>
    /// The page being left. It stays alive beside the new one until the slide ends, because both
    /// are in view meanwhile.
    /// </summary>
    private DisplayObjectContainer? beforepageObject;
    /// <summary>
    /// The order counts: a level's thumbnail, then its road points, then the next level's
    /// thumbnail. The marker's walk reads a stretch of this list as its path.
    /// </summary>
    private List<SelectPointBase> SelectObj_ary = new();
    private List<SelectPointBase> BeforeSelectObj_ary = new();
    private bool nextEnable;
    private bool prevEnable;
    /// <summary>
    /// False before the first layout, during a slide and during the marker's walk; PrevPage and
    /// NextPage do nothing then.
    /// </summary>
    private bool flipReady;
    /// <summary>
    /// The row of LevelConfig.map, counted from 0. The start_id and end_id that go with it are
    /// level numbers counted from 1, both inclusive.
    /// </summary>
    private int map_id = -1;
    private int start_id = -1;
    private int end_id = -1;
    /// <summary>
    /// Positions in SelectObj_ary counted from 1, because they are the list's count just after the
    /// thumbnail was added; -1 means none on this page.
    /// </summary>
    private int before_pos = -1;
    private int current_pos = -1;
    /// <summary>
    /// True once the marker has its place on the page being built, which stops later thumbnails
    /// from moving it. It is reset when the page has settled.
    /// </summary>
    private bool faceShow;
    private float ThumeMove_x;
    private float maxClip_x = 80;
    /// <summary>
    /// Set at the first failed read and not cleared again, so a second failure ends the reading
    /// instead of starting it over.
    /// </summary>
    private bool _readPackaged;

    // What the page shows, for its owners and tests.
    public int MapId => map_id;
    public int StartId => start_id;
    public int EndId => end_id;
    public bool FlipReady => flipReady;
    public bool PrevEnabled => prevEnable;
    public bool NextEnabled => nextEnable;
    public LevelIcon? Marker => YouIconObject;
    public DisplayObjectContainer? ShownPage => curentpageObject;
    /// <summary>Thumbnails and road points of the shown page, in creation order.</summary>
    public IReadOnlyList<SelectPointBase> PageObjects => SelectObj_ary;

    private static GameData Data => GameData.getInstance();

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        if (BackButton != null) addChild(BackButton, false);
        if (MoreButton != null) addChild(MoreButton, false);
        // Both arrows follow the screen's cut, so they stay level with each other.
        if (flipPrev != null) addChildAdapte(flipPrev, false);
        if (flipNext != null) addChildAdapte(flipNext, false);

        PageText.Label(this, BackTxt, Texts.Get("common.back"), LabelPara(0.9f));
        PageText.Label(this, MoreTxt, Texts.Get("common.more"), LabelPara(0.9f));
        PageText.Label(this, LevelTitleTxt, Texts.Get("level.title"), LabelPara(1f));
        PageText.Label(this, YouHighTxt, Texts.Get("level.high"), LabelPara(0.9f));
        levelHighScore?.init();

        flipPrev?.addEventListener(MouseEvent.MOUSE_UP, PrevPageHandle);
        flipNext?.addEventListener(MouseEvent.MOUSE_UP, NextPageHandle);
        BackButton?.addEventListener(MouseEvent.MOUSE_UP, BackMenuHandle);
        MoreButton?.addEventListener(MouseEvent.MOUSE_UP, MoreHandle);

        // Landscape moves the thumbnails sideways by what is left of 80 after the screen's cut: a
        // cut of 30 gives 50, a cut of 80 gives 0. In portrait the shift stays 0 and PlaceLevels
        // subtracts the cut itself.
        if (Data.ScreenMode == Constant.LANDSCAPE) ThumeMove_x = maxClip_x - ScreenAdaptation.clip_flash_width;
        // The arrows stay hidden until Init, since there is no page range to flip from before the
        // levels are known.
        if (flipPrev != null) flipPrev.visible = false;
        if (flipNext != null) flipNext.visible = false;
    }

    private static ParamTable LabelPara(float scale)
    {
        var p = new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 16.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 9,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        };
        if (scale != 1f) p[ImageText.Fonts_Scale] = scale;
        return p;
    }

    public override void OnShow(ParamTable Para)
    {
        if (!BeginShow("LevelPage")) return;
        // With needloadWeb_Config set, the total is left as it stands; otherwise it follows the
        // list, and a total below 1 sends the page to the level file.
        if (!Data.needloadWeb_Config) LevelConfig.total_level = LevelCount;
        if (LevelConfig.total_level < 1) ReadLocalWebJson();
        else Init();
    }

    private static int LevelCount => GameConfig.levelList?.Count ?? 0;

    // ---- the level file ----------------------------------------------------------------------------

    /// <summary>Reads the local copy of the level file; its answer lays the page out.</summary>
    public void ReadLocalWebJson() => StartRead(isResources: false);

    private void StartRead(bool isResources)
    {
        // An earlier read is dropped first, so the page listens to one loader at a time. The
        // fallback to the packaged file relies on this to get rid of the local reader.
        DropLoader();
        if (!IsAttached) return;
        var n = stage?.GetObject() ?? new Node("Http", node.engine);
        n.name = "Http";
        n.SetParent(node, false);
        var http = n.AddBehaviour(new UHttp());
        Http = http;
        // The listeners go on before Read, so an answer given during that very call is still
        // heard.
        http.addEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, (DataEventHandlerFunction)loadCompletedHandle);
        http.addEventListener(UHttp.EVENT_HTTP_ERROR, loadErrorHandle);
        http.Read(Data.config_json_name, UHttp.json, false, isResources, null);
    }

    private void DropLoader()
    {
        var http = Http;
        // The field is cleared before the loader is disposed, so a second call in between finds
        // null and returns.
        Http = null;
        if (http == null) return;
        http.removeEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, (DataEventHandlerFunction)loadCompletedHandle);
        http.removeEventListener(UHttp.EVENT_HTTP_ERROR, loadErrorHandle);
        http.Dispose();
    }

    /// <summary>The level file was read: the list takes its levels, the per-level lists grow with it.</summary>
    public void loadCompletedHandle(Event e)
    {
        // Text that yields no levels is handled like a failed read: after the local copy it leads
        // to the packaged file, after the packaged one to Init.
        if (!LevelConfig.FillLevelList(TextOf(e)))
        {
            loadErrorHandle();
            return;
        }
        DropLoader();
        LevelConfig.total_level = LevelCount;
        var data = Data;
        data.ReInitLevelStarAry();
        data.ReInitLevelScoreAry();
        LevelConfig.min_level = LevelConfig.total_level;
        // A debug build opens the first eight levels and makes the eighth the current one,
        // whatever was reached before.
        if (GameData.IsDebug)
        {
            LevelConfig.unlock_level = 8;
            LevelConfig.current_level = 8;
        }
        Init();
    }

    /// <summary>No usable local copy: the packaged level file is read; when that fails too, the page shows what the list holds.</summary>
    public void loadErrorHandle()
    {
        if (!_readPackaged)
        {
            _readPackaged = true;
            engineLog.Debug("levels.txt: no usable local copy; reading the packaged one");
            StartRead(isResources: true);
            return;
        }
        DropLoader();
        // The total may be 0 here. PlaceLevels then stops at its first level, and the page has no
        // thumbnails.
        LevelConfig.total_level = LevelCount;
        Init();
    }

    /// <summary>
    /// The text can come wrapped in EventData or as a bare string. Within EventData, a string in
    /// data is preferred and str_data is used otherwise.
    /// </summary>
    private static string? TextOf(Event e) => e.data switch
    {
        EventData { data: string s } => s,
        EventData d => d.str_data,
        string s => s,
        _ => null,
    };

    /// <summary>This page's own AnalysisJson: the level list is filled by the level file's reader.</summary>
    public void AnalysisJson(string json, bool local) { }

    // ---- layout ------------------------------------------------------------------------------------

    public void Init()
    {
        // Keeps a repeated call from building a second road. When the page is not attached,
        // roadParent stays null, so a later call can still do the layout.
        if (roadParent != null) return;
        LevelConfig.SetMapLength();
        levelHighScore?.setNumber(Data.getHighScore(Data.levelMode_Index));

        roadParent = NewContainer("roadParent");
        if (roadParent == null) return;
        addChild(roadParent, true);
        if (flipPrev != null) flipPrev.visible = true;
        if (flipNext != null) flipNext.visible = true;

        YouIconObject = YouIcon_link?.Clone();
        if (YouIconObject != null)
        {
            // The marker hangs on the road, not on a page container, so it outlives the page that
            // is disposed after each flip.
            roadParent.addChild(YouIconObject, true);
            YouIconObject.visible = false;
            YouIconObject.Init();
        }
        flipPage("init");
    }

    private DisplayObjectContainer? NewContainer(string name)
    {
        if (!IsAttached) return null;
        var n = stage?.GetObject() ?? new Node(name, node.engine);
        n.name = name;
        return n.AddBehaviour(new DisplayObjectContainer());
    }

    /// <summary>Builds the page of the current level ("init") or the next or previous one, which then slides in.</summary>
    public void flipPage(string type)
    {
        if (roadParent == null || LevelConfig.map == null) return;
        beforepageObject = curentpageObject;
        // The old list is handed over, not cleared: ChangePageComplete still has to dispose its
        // objects after the slide.
        BeforeSelectObj_ary = SelectObj_ary;
        curentpageObject = NewContainer("page");
        SelectObj_ary = new List<SelectPointBase>();
        if (curentpageObject == null) return;
        roadParent.addChild(curentpageObject, true);

        float w = CoordinateSystem.Flash_Clip_width;
        string info;
        switch (type)
        {
            case "next":
                // The new page waits one screen width to the side, and the road slides the
                // opposite way. With a width of 640 the page stands at 640 and the road goes to
                // -640, which brings the page to 0.
                curentpageObject.x = w;
                // Here end_id still belongs to the page being left, so adding 1 gives the first
                // level of the next page. The ids are overwritten only after this lookup; "prev"
                // uses start_id in the same way.
                info = getMapInfo(end_id + 1);
                break;
            case "prev":
                info = getMapInfo(start_id - 1);
                curentpageObject.x = -w;
                break;
            default:
                info = getMapInfo(LevelConfig.current_level);
                break;
        }
        var parts = info.Split('|');
        map_id = int.Parse(parts[0], CultureInfo.InvariantCulture);
        start_id = int.Parse(parts[1], CultureInfo.InvariantCulture);
        end_id = int.Parse(parts[2], CultureInfo.InvariantCulture);
        // The range comes from the map's rows, not from the level total. With rows of sixteen and
        // 40 levels, page 17 to 32 has a next page, while page 33 to 48 has none because 48 is not
        // below 40.
        prevEnable = start_id > 1;
        nextEnable = end_id < LevelConfig.total_level;

        PlaceLevels();

        if (flipPrev != null) flipPrev.visible = prevEnable;
        if (flipNext != null) flipNext.visible = nextEnable;

        // The whole page is locked when even its first level is. With start_id 17 and unlock_level
        // 16 the lock appears, and its caption names level 16.
        if (LevelConfig.unlock_level < start_id && PageLock_link?.Clone() is { } lockObj)
        {
            curentpageObject.addChildAdapte(lockObj, true);
            // The lock says what opens the page: the level before its first.
            PageText.Label(this, lockObj.Caption, Texts.Format("level.pageLocked", ("level", start_id - 1)), new ParamTable
            {
                [ImageText.Fonts_OffY] = -12.0f,
                [ImageText.Fonts_FontWidth] = 15.0f,
                [ImageText.Fonts_Scale] = 0.85f,
                [ImageText.Fonts_WordWrap] = true,
                [ImageText.Fonts_SortLayer] = "GroundLayer",
                [ImageText.Fonts_SortId] = 6,
                [ImageText.Fonts_Align] = ImageText.alignCenter,
            });
        }

        // The first page does not slide, so its completion step is called directly.
        if (type is not ("next" or "prev"))
        {
            ChangePageComplete();
            return;
        }
        // Blocks the arrows while the road moves; a flip in between would replace the lists and
        // ids that ChangePageComplete still needs.
        flipReady = false;
        uTween.MoveTo(roadParent, uTween.Hash(
            "x", type == "next" ? -w : w,
            "time", SlideTime,
            "oncomplete", nameof(ChangePageComplete),
            "oncompletetarget", node));
    }

    /// <summary>
    /// Walks the map row entry by entry, where entry j belongs to level start_id + j. An entry is a
    /// list of x|y pairs: the first pair places the thumbnail, each further pair a road point.
    /// </summary>
    private void PlaceLevels()
    {
        var page = LevelConfig.map![map_id];
        bool portrait = Data.ScreenMode == Constant.PORTRAIR;
        for (int j = 0; j < page.Count; j++)
        {
            int level = start_id + j;
            // The last row may hold more places than there are levels; the surplus places stay
            // empty.
            if (level > LevelConfig.total_level) break;
            var values = page[j].Split('|');
            // The step of two with k + 1 in the condition ignores a lone value at the end of an
            // entry.
            for (int k = 0; k + 1 < values.Length; k += 2)
            {
                // Parsing is culture-independent, so a decimal point is read alike everywhere. A
                // bad pair ends this entry only; pairs already placed stay, and the next level
                // goes on.
                if (!float.TryParse(values[k], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(values[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    engineLog.Warn($"level map entry \"{page[j]}\" is not a list of x|y pairs");
                    break;
                }
                if (portrait)
                {
                    x -= ScreenAdaptation.clip_flash_width;
                    y -= ScreenAdaptation.clip_flash_height;
                }
                else x += ThumeMove_x;

                if (k == 0) PlaceThumbnail(level, x, y);
                else PlacePoint(level + 1, x, y);
            }
        }
    }

    private void PlaceThumbnail(int level, float x, float y)
    {
        if (selectThume_link?.Clone() is not { } thumb) return;
        curentpageObject!.addChild(thumb, true);
        thumb.SetFlashPostion(x, y);
        thumb.init(level);
        SelectObj_ary.Add(thumb);
        // Must follow the Add above, because PlaceMarker takes the list's count as this
        // thumbnail's position.
        PlaceMarker(level, x, y);
        if (level == LevelConfig.current_level) current_pos = SelectObj_ary.Count;
    }

    private void PlacePoint(int level, float x, float y)
    {
        if (selectPoint_link?.Clone() is not { } point) return;
        curentpageObject!.addChild(point, true);
        point.SetFlashPostion(x, y);
        point.init(level);
        SelectObj_ary.Add(point);
    }

    /// <summary>The marker's place on this page: over the level finished last when it walks on to the next, else over the current level.</summary>
    private void PlaceMarker(int level, float x, float y)
    {
        if (faceShow || YouIconObject == null) return;
        int current = LevelConfig.current_level, before = LevelConfig.before_level;
        bool onPage(int l) => l >= start_id && l <= end_id;
        // The walk needs both levels on this page. With before 3 and current 4 the marker starts
        // over 3. With before 16 and current 17 on pages of sixteen, the second page puts it
        // straight over 17 and before_pos stays -1, so nothing walks.
        if (before == level && current == level + 1 && onPage(current))
        {
            faceShow = true;
            before_pos = SelectObj_ary.Count;
        }
        else if (level == current && !(level == before + 1 && onPage(before)))
        {
            faceShow = true;
        }
        else return;
        YouIconObject.visible = true;
        // Keeps the x within the page: the marker now stands at the page's offset on the road, and
        // ChangePageComplete sets it back to this x once page and road return to 0.
        YouIconObject.beforeX = x;
        YouIconObject.SetFlashPostion(x + curentpageObject!.x, y - MarkerRise);
    }

    /// <summary>
    /// The map page holding <paramref name="level"/>, with its first and last level: "page|first|last".
    /// A level no page holds gives page 0 with the first and last level of the final page.
    /// </summary>
    public string getMapInfo(int level)
    {
        var map = LevelConfig.map;
        if (map == null || map.Count == 0) return "0|1|0";
        int first = 1;
        for (int i = 0; i < map.Count; i++)
        {
            int last = first + map[i].Count - 1;
            // With two rows of sixteen, level 20 misses 1 to 16, then falls in 17 to 32 and gives
            // "1|17|32". Level 40 fits no row and gives "0|17|32".
            if (level >= first && level <= last) return Join(i, first, last);
            if (i == map.Count - 1) return Join(0, first, last);
            first = last + 1;
        }
        return "0|1|0";
    }

    private static string Join(int page, int first, int last) =>
        string.Create(CultureInfo.InvariantCulture, $"{page}|{first}|{last}");

    /// <summary>The entry <paramref name="colIndex"/> of the inner list <paramref name="rowIndex"/>, as text; "" outside the lists.</summary>
    public string Get2AryObj(IList<List<string>>? list, int rowIndex, int colIndex)
    {
        if (list == null || rowIndex < 0 || rowIndex >= list.Count) return "";
        var row = list[rowIndex];
        return colIndex >= 0 && colIndex < row.Count ? row[colIndex] : "";
    }

    /// <summary>The end of a flip: the page left goes, the new one settles, and the marker walks when it has to.</summary>
    public void ChangePageComplete()
    {
        foreach (var o in BeforeSelectObj_ary) o.Dispose();
        BeforeSelectObj_ary = new List<SelectPointBase>();
        beforepageObject?.Dispose();
        beforepageObject = null;

        // Road and page are set to 0 together. Their offsets cancelled out at the end of the
        // slide, so the picture does not jump.
        roadParent?.SetFlashPostion(0, 0);
        curentpageObject?.SetFlashPostion(0, 0);
        if (YouIconObject != null)
        {
            // On a page that did not claim the marker it is hidden only now, after sliding out
            // with the old page.
            YouIconObject.visible = faceShow;
            if (faceShow) YouIconObject.x = YouIconObject.beforeX;
        }

        // Walks only when both ends were recorded, in road order, within this page's list.
        if (before_pos > 0 && current_pos > before_pos && current_pos <= SelectObj_ary.Count && faceShow && YouIconObject != null)
        {
            var path = new List<Vector3>();
            // Positions count from 1 and indexes from 0, hence the -1. If level 1 has three road
            // points, before_pos is 1 and current_pos is 5, so indexes 0 to 4 give five path
            // points. Each is raised by 40 / 100 = 0.4, upward being positive here, unlike in
            // design units.
            for (int i = before_pos - 1; i <= current_pos - 1; i++)
                path.Add(SelectObj_ary[i].node.position + new Vector3(0, MarkerRise / 100f, 0));
            YouIconObject.node.position = path[0];
            Tween.MoveTo(YouIconObject.node, TweenArgs.Hash(
                "path", path,
                "speed", 2f,
                "delay", 1f,
                "onstart", nameof(MoveYouIconStart),
                "onstarttarget", node,
                "oncomplete", nameof(MoveYouIconComplete),
                "oncompletetarget", node));
            // The walk's state and flipReady are left alone here; MoveYouIconComplete resets them
            // when the marker arrives.
            return;
        }
        before_pos = -1;
        current_pos = -1;
        faceShow = false;
        flipReady = true;
    }

    public void MoveYouIconStart()
    {
        // The light is off while the marker walks and grows back from nothing on arrival.
        if (YouIconObject?.light is { } light) light.visible = false;
    }

    public void MoveYouIconComplete()
    {
        if (YouIconObject?.light is { } light)
        {
            light.visible = true;
            Tween.ScaleFrom(light.node, TweenArgs.Hash("scale", Vector3.Zero, "time", 0.4f));
        }
        if (YouIconObject != null) YouIconObject.ReSetPostion(false);
        before_pos = -1;
        current_pos = -1;
        faceShow = false;
        flipReady = true;
        // Marks the walk as done. With both levels equal, PlaceMarker puts the marker directly
        // over the current level the next time this page is built.
        LevelConfig.before_level = LevelConfig.current_level;
    }

    // ---- buttons -----------------------------------------------------------------------------------

    public void PrevPageHandle()
    {
        PlayButtonSound();
        PrevPage();
    }

    public void NextPageHandle()
    {
        PlayButtonSound();
        NextPage();
    }

    public void PrevPage()
    {
        // Without the flipReady test, a second tap during a slide would start another flip before
        // the old page was cleared.
        if (flipReady && prevEnable) flipPage("prev");
    }

    public void NextPage()
    {
        if (flipReady && nextEnable) flipPage("next");
    }

    public void BackMenuHandle()
    {
        PlayButtonSound();
        // Unhooked at once, so a second tap cannot ask for the menu again while the page is
        // leaving.
        BackButton?.removeEventListener(MouseEvent.MOUSE_UP, BackMenuHandle);
        stage?.BackToPage(GameConfig.MENU_INDEX, null);
    }

    public void MoreHandle() => MoreGamesButtonPressed();

    public override void Dispose()
    {
        if (deleted) return;
        // Comes first, so a late answer of the loader cannot lay out a page that is being taken
        // down.
        DropLoader();
        foreach (var o in SelectObj_ary) o.Dispose();
        foreach (var o in BeforeSelectObj_ary) o.Dispose();
        SelectObj_ary = new List<SelectPointBase>();
        BeforeSelectObj_ary = new List<SelectPointBase>();
        if (YouIconObject != null)
        {
            // The walk is stopped before the marker goes, because its tween would otherwise go on
            // using the marker's node and call back into this page.
            if (YouIconObject.IsAttached) Tween.Stop(YouIconObject.node, true);
            YouIconObject.Dispose();
            YouIconObject = null;
        }
        flipPrev?.removeEventListener(MouseEvent.MOUSE_UP, PrevPageHandle);
        flipNext?.removeEventListener(MouseEvent.MOUSE_UP, NextPageHandle);
        base.Dispose();
    }
}
