/*
 * Keeps the player's progress, scores and settings in public fields, mirrors changes to the
 * preference store and passes uploads and platform requests to the host bridge. InitAry starts the
 * config tables and sets the screen sizes; InitGameData then fills the fields and turns the stored
 * per-level texts into the star and score lists. A finished level goes through
 * SaveLeveStarAndScore, which updates those lists, the leaderboard score and the unlocked level,
 * and uploads after several saves. Level progress and gems live in the static LevelConfig and
 * GameConfig, so code elsewhere shares that state. The lists can be null until they are filled,
 * and the methods here check for that.
 */
using System.Globalization;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The player's data and the online settings: loaded from the preference store at start-up, written back
/// as each value changes. Platform requests go to the host bridge in <see cref="GameInterface"/>.
/// </summary>
[CalledByName]
public class GameBaseData
{
    /// <summary>
    /// The built-in data server address, until a stored or host-given one replaces it; the online settings
    /// set it at start-up (loopback by default: nothing leaves the machine).
    /// </summary>
    public const string StartServerHost = "http://127.0.0.1/";
    /// <summary>
    /// Read at two moments: by the ServerHost initialiser when an object is constructed, and by
    /// InitGameData as the fallback when no address is stored. A new default has to be set before
    /// those moments to take effect.
    /// </summary>
    public static string DefaultServerHost = StartServerHost;
    /// <summary>A per-level text with fewer fields than this is ignored.</summary>
    public const int MinLevelFields = 6;

    /// <summary>
    /// Null means that no host is attached; requests and uploads are then dropped without an error.
    /// </summary>
    public IHostBridge? GameInterface;
    public bool music = true;
    public bool sound = true;
    public bool needUpdateOnline = true;
    public bool LogSign = true;
    public bool Init;
    public int logTime;
    public int activate_bool;
    /// <summary>
    /// Counts the level scores stored since the last level upload; at 5 SaveLeveStarAndScore tries
    /// an upload, and a level upload that goes ahead sets it back to 0.
    /// </summary>
    public int SaveTims;
    /// <summary>
    /// Position of the level game's board in HIGHSCORE and CanSubmitToServer, and also the value in
    /// HighscoreType that marks a board as fed by the level scores.
    /// </summary>
    public int levelMode_Index;
    /// <summary>
    /// Position of the board whose score the high-score uploads send.
    /// </summary>
    public int scoreMode_Index = 1;
    /// <summary>The mode chosen for the next games (<see cref="GameModes"/>); Classic until the player picks another.</summary>
    public int gameMode = GameModes.Classic;
    /// <summary>The UTC day (yyyy-MM-dd) of the daily challenge the next games play; "" for a game of the mode alone.</summary>
    public string dailyDay = "";
    /// <summary>
    /// Number of boards. It also decides where getHighScore takes a score from: with one board
    /// GameConfig.SaveServiceType decides, with more the board's HighscoreType entry does.
    /// </summary>
    public int LeaderNum = 1;
    /// <summary>
    /// Best score per board as this object knows it. getHighScore raises an entry but does not
    /// lower it; an index outside the list is logged and reads as 0.
    /// </summary>
    public List<int>? HIGHSCORE;
    public List<int>? SubmitHighScore;
    /// <summary>
    /// One flag per board: set when a level result improves, cleared when an upload of that board
    /// begins.
    /// </summary>
    public List<bool>? CanSubmitToServer;
    public List<string>? leaderboardID;
    public List<int>? HighscoreType;
    /// <summary>
    /// Stars per level, with level 1 at index 0. It has at least LevelConfig.min_level entries once
    /// loaded and may be longer.
    /// </summary>
    public List<int>? levelStarAry;
    public List<int>? levelScoreAry;
    public List<int>? HintArr;
    public string LeaderBoardType = "Quor";
    public string ServerHost = DefaultServerHost;
    /// <summary>
    /// Copied from Constant when the object is constructed, so a later change of the static host
    /// does not reach an existing object.
    /// </summary>
    public string TxtServiceHost = Constant.TxtServiceHost;
    public string ImageServiceHost = Constant.ImageServiceHost;
    public string ConfigFilePath = "GameConfig/Pellorand/";
    public string ImagesFilePath = "GameImages/Pellorand/";
    public string UmengId = "";
    public string RateAppId = "";
    public string flowtujian_icon = "";
    public string flowtui_appleId = "";
    public string flowAppInfo = "";
    public string config_json_name = "";
    public string IAd_Unit = "";
    public string IAd_InterId = "";
    public string Phone_Name = "";
    public string UserEmails = "";
    public string Phone_UUID = "";
    public string PhoneRatio = "";
    public string tujian_icon = "";
    public string tujian_appId = "";
    public bool check_sign = true;
    public bool updateData;
    public bool needloadWeb_Config;
    public float GameVersion = 1.01f;
    public int ScreenWidth;
    public int ScreeHeight;
    public int ScreenAlign = 1;
    /// <summary>
    /// Threshold for interstitials on iPhone: one is shown when a random draw from 0 upward is
    /// below it, so 0 turns them off there.
    /// </summary>
    public int InterAd_rate = 5;
    public int NetAvailable;
    public int Rated;
    public int local_config_version;
    public int web_config_version = 1;
    public int earn_gem;
    public int updateVersion;
    public int InAdShow;
    public int IAd_Show = 1;
    public int showhelp;
    public int update_time_cha = 1;
    public int update_time;
    public int appId;
    public int tuijian_Rate;

    protected static GameEngine? Engine => GameEngine.Current;

    /// <summary>Whether the design screen is in portrait mode (the screen mode lives with the screen layout values).</summary>
    protected virtual bool Portrait => true;

    /// <summary>
    /// Falls back to the error console so that the static helpers can also report when no engine is
    /// running.
    /// </summary>
    protected static void Log(string message)
    {
        if (Engine is { } e) e.Log.Warn(message);
        else Console.Error.WriteLine(message);
    }

    // ---- start-up -------------------------------------------------------------------------------

    /// <summary>The tables and the screen and design sizes.</summary>
    public virtual void InitAry()
    {
        GameConfig.init();
        LevelConfig.init();
        // Without an engine both sizes become 0 and PhoneRatio reads "0x0".
        var screen = Engine?.screen;
        ScreenWidth = screen?.width ?? 0;
        ScreeHeight = screen?.height ?? 0;
        PhoneRatio = ScreenWidth + "x" + ScreeHeight;
        bool portrait = Portrait;
        // One engine unit covers 100 design pixels on both axes: 480 / 4.8 = 100 and 800 / 8.0 =
        // 100. Landscape swaps the two sides in both pairs; changing one pair alone would break
        // that ratio.
        float engineW = portrait ? 4.8f : 8.0f, engineH = portrait ? 8.0f : 4.8f;
        float flashW = portrait ? 480 : 800, flashH = portrait ? 800 : 480;
        CoordinateSystem.Engine_DesignWidth = CoordinateSystem.Engine_Clip_Width = engineW;
        CoordinateSystem.Engine_DesignHeight = CoordinateSystem.Engine_Clip_Height = engineH;
        CoordinateSystem.Flash_DesignWidth = CoordinateSystem.Flash_Clip_width = ScreenAdaptation.width = flashW;
        CoordinateSystem.Flash_DesignHeight = CoordinateSystem.Flash_Clip_height = ScreenAdaptation.height = flashH;
    }

    /// <summary>Loads the stored values, counts the launch and settles the current level.</summary>
    public virtual void InitGameData()
    {
        local_config_version = publicMethods.ReadIntPrefs("local_config_version", 0);
        web_config_version = publicMethods.ReadIntPrefs("web_config_version", 1);
        activate_bool = publicMethods.ReadIntPrefs("activate", 0);

        GameConfig.SIGNINGEMNUM = publicMethods.getRandom(0, 10) > 4 ? 3 : 2;

        earn_gem = publicMethods.ReadIntPrefs("earn_gem", 0);
        if (GameData.IsDebug) earn_gem = 1;
        InterAd_rate = publicMethods.ReadIntPrefs("InterAd_rate", 5);
        showhelp = publicMethods.ReadIntPrefs("showhelp", 0);

        // A first launch finds nothing stored, reads 0 and stores 1.
        logTime = publicMethods.ReadIntPrefs("logTime", 0) + 1;
        publicMethods.SaveIntPrefs("logTime", logTime);

        GameConfig.GEMNUM = GameData.IsDebug ? 10 : publicMethods.ReadIntPrefs("GemNum", 0);

        // A name or address set before loading wins over the stored one.
        if (Phone_Name.Length == 0) Phone_Name = publicMethods.ReadStringPrefs("PhoneName", "");
        if (UserEmails.Length == 0) UserEmails = publicMethods.ReadStringPrefs("UserEmails", "");

        updateVersion = publicMethods.ReadIntPrefs("updateVersion", 0);
        update_time_cha = publicMethods.ReadIntPrefs("updateTimeCha", 1);
        Rated = publicMethods.ReadIntPrefs("Rated", 0);
        InAdShow = publicMethods.ReadIntPrefs("InAdShow", 0);
        IAd_Show = publicMethods.ReadIntPrefs("IAdShow", 1);
        IAd_Unit = publicMethods.ReadStringPrefs("IAdUnit", "");
        RateAppId = publicMethods.ReadStringPrefs("RateAppId", "");
        tujian_icon = publicMethods.ReadStringPrefs("tujian_icon", "");
        tujian_appId = publicMethods.ReadStringPrefs("tujian_appId", "");
        flowtujian_icon = publicMethods.ReadStringPrefs("flowtujian_icon", "");
        flowtui_appleId = publicMethods.ReadStringPrefs("flowtui_appleId", "");
        flowAppInfo = publicMethods.ReadStringPrefs("flowAppInfo", "");
        tuijian_Rate = publicMethods.ReadIntPrefs("tuijian_Rate", 0);
        ServerHost = publicMethods.ReadStringPrefs("ServerHost", DefaultServerHost);

        // The lists are rebuilt before the level is settled because RebuildLevelList moves
        // LevelConfig.unlock_level, from which SettleCurrentLevel takes the current level. The
        // score text is read last, so where both texts hold positive entries its last one decides
        // the unlocked level.
        InitHintAry(publicMethods.ReadStringPrefs("HintString", ""));
        InitLevelAry(publicMethods.ReadStringPrefs("levelStarString", ""), "star");
        InitLevelAry(publicMethods.ReadStringPrefs("levelScoreString", ""), "score");
        SettleCurrentLevel();

        if (check_sign) CheckSignIn();
    }

    /// <summary>The first server contact, 0.3 s after start-up.</summary>
    public void RequestEngineData()
    {
        // A stored "activate" value of 0 asks the host for game data; the network state is
        // requested in either case.
        if (activate_bool == 0)
        {
            if (PlatformBridge() is { } bridge) bridge.RequestGameData();
            needUpdateOnline = false;
        }
        PlatformBridge()?.GetNetWorkState();
    }

    private static void SettleCurrentLevel()
    {
        // An unlock_level of -1 means that no progress was found, so play begins at level 1 with
        // no level before it. Otherwise the player continues at the highest unlocked level.
        if (LevelConfig.unlock_level == -1)
        {
            LevelConfig.unlock_level = 1;
            LevelConfig.current_level = 1;
            LevelConfig.before_level = -1;
        }
        else LevelConfig.current_level = LevelConfig.unlock_level;
    }

    // ---- levels ---------------------------------------------------------------------------------

    public int getStarOfLevel(int lev) => EntryOf(levelStarAry, lev, "star");
    public int getScoreOflevel(int lev) => EntryOf(levelScoreAry, lev, "score");

    private static int EntryOf(List<int>? list, int lev, string what)
    {
        // Levels count from 1 and the list from 0, so level 1 reads index 0 and level 0 is out of
        // range. A missing list or level is logged and reads as 0.
        if (list != null && lev >= 1 && lev <= list.Count) return list[lev - 1];
        Log($"no {what} entry for level {lev}");
        return 0;
    }

    /// <summary>Records a finished level: a new best score or star count is stored at once.</summary>
    public void SaveLeveStarAndScore(int lev, int strNum, int sco)
    {
        int i = lev - 1;
        // Both lists are checked up front, so a level missing from either one changes nothing.
        if (levelScoreAry == null || levelStarAry == null || i < 0 || i >= levelScoreAry.Count || i >= levelStarAry.Count)
        {
            Log($"SaveLeveStarAndScore: level {lev} is outside the level lists");
            return;
        }
        // The test for 0 lets a level without a kept score through even when the new score is 0,
        // so its first result still runs the save and counts towards the upload.
        if (levelScoreAry[i] < sco || levelScoreAry[i] == 0)
        {
            levelScoreAry[i] = sco;
            publicMethods.SaveStringPrefs("levelScoreString", JoinLevelList(levelScoreAry));
            // Must follow the update of levelScoreAry: for a level board getHighScore adds up that
            // list, so the new total is only seen now.
            saveHighSore(levelMode_Index, true);
            SetCanSubmit(levelMode_Index, true);
            // The submit flag is set before this point because the upload clears it again. If
            // SaveDataToServer declines, SaveTims stays at 5 or more and the next stored score
            // tries again.
            SaveTims++;
            if (SaveTims >= 5) SaveDataToServer();
        }
        // As with the score, an entry of 0 passes, so finishing a level with no stars still
        // unlocks the next one.
        if (levelStarAry[i] < strNum || levelStarAry[i] == 0)
        {
            SetCanSubmit(levelMode_Index, true);
            // Replaying an earlier level must not move progress back. With unlock_level 7,
            // finishing level 7 gives unlock_level 8, current_level 8 and before_level 7, while
            // finishing level 3 leaves all three alone.
            if (lev >= LevelConfig.unlock_level)
            {
                LevelConfig.unlock_level = lev + 1;
                LevelConfig.current_level = LevelConfig.unlock_level;
                LevelConfig.before_level = lev;
            }
            levelStarAry[i] = strNum;
            publicMethods.SaveStringPrefs("levelStarString", JoinLevelList(levelStarAry));
        }
    }

    /// <summary>
    /// The per-level text of a list: the entries joined by "|", one per level of the level table; a list
    /// longer than the table (the table is not read yet) is written whole so that no entry is lost.
    /// </summary>
    public static string JoinLevelList(List<int> list)
    {
        // With total_level 5 and the entries 3 and 2 the text is "3|2|0|0|0".
        int count = Math.Max(LevelConfig.total_level, list.Count);
        var parts = new string[count];
        for (int k = 0; k < count; k++) parts[k] = (k < list.Count ? list[k] : 0).ToString(CultureInfo.InvariantCulture);
        return string.Join("|", parts);
    }

    public void ReInitLevelStarAry() => PadToLevelCount(levelStarAry);
    public void ReInitLevelScoreAry() => PadToLevelCount(levelScoreAry);

    /// <summary>
    /// Only appends zeros: existing entries keep their places, a longer list is not cut and a null
    /// list stays null.
    /// </summary>
    private static void PadToLevelCount(List<int>? list)
    {
        if (list == null) return;
        while (list.Count < LevelConfig.total_level) list.Add(0);
    }

    /// <summary>Rebuilds the star list (type "star") or the score list (type "score") from a per-level text.</summary>
    public void InitLevelAry(string str, string type) => RebuildLevelList(str, type);

    /// <summary>The same rebuild from a text given by the server or the host; a usable text is stored.</summary>
    public void LoadGameData(int index, string Type, string Data)
    {
        // A refused text returns here, before anything is stored, so the last good text stays in
        // the preferences.
        if (!RebuildLevelList(Data, Type)) return;
        // A shorter text has already reset the list to zeros in memory, but it does not replace
        // the stored one.
        if (FieldsOf(Data).Length >= MinLevelFields)
            publicMethods.SaveStringPrefs(Type == "star" ? "levelStarString" : "levelScoreString", Data);
        SettleCurrentLevel();
    }

    /// <summary>False when the type is unknown or the text was refused (a field that is not a number).</summary>
    private bool RebuildLevelList(string? text, string type)
    {
        if (type != "star" && type != "score") return false;
        string[] fields = FieldsOf(text);
        int[]? values = null;
        // All fields are parsed before a list is replaced, so one bad field leaves the present
        // list whole. Only a list that is still null gets zeros, so that later reads find entries.
        if (fields.Length > 0 && !TryParseFields(fields, out values))
        {
            Log($"{type} text \"{text}\" holds a field that is not a number; ignored");
            if ((type == "star" ? levelStarAry : levelScoreAry) == null) SetList(type, Zeros(LevelConfig.min_level));
            return false;
        }
        var list = Zeros(LevelConfig.min_level);
        SetList(type, list);
        // Empty and short texts count as usable: the list is all zeros and unlock_level is left as
        // it was.
        if (values == null || values.Length < MinLevelFields) return true;
        for (int i = 0; i < values.Length; i++)
        {
            // The list starts with min_level zeros; each field beyond them needs a new entry
            // before it can be written. With min_level 10 and 12 fields the list ends at 12
            // entries.
            if (i >= LevelConfig.min_level) list.Add(0);
            list[i] = values[i];
            // Index i is level i + 1, so a positive entry unlocks level i + 2, and the last
            // positive one decides. "3|2|1|0|0|0" ends with unlock_level 4; a text without
            // positive entries leaves it unchanged.
            if (values[i] > 0) LevelConfig.unlock_level = i + 2;
        }
        return true;
    }

    private void SetList(string type, List<int> list)
    {
        if (type == "star") levelStarAry = list;
        else levelScoreAry = list;
    }

    private static List<int> Zeros(int count) => Enumerable.Repeat(0, Math.Max(0, count)).ToList();

    /// <summary>
    /// Splitting an empty text would give one empty field, which fails to parse; answering no
    /// fields makes "nothing stored" a usable text.
    /// </summary>
    private static string[] FieldsOf(string? text) => string.IsNullOrEmpty(text) ? [] : text.Split('|');

    /// <summary>
    /// Accepts digits with an optional leading sign; spaces and empty fields fail. On false the
    /// array is only partly filled and must not be used.
    /// </summary>
    private static bool TryParseFields(string[] fields, out int[] values)
    {
        values = new int[fields.Length];
        for (int i = 0; i < fields.Length; i++)
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }

    /// <summary>The hint counts: two of each, unless the text has more than <see cref="Constant.cmaxLevel"/> fields.</summary>
    public void InitHintAry(string HintTmp)
    {
        HintArr = Enumerable.Repeat(2, Constant.cmaxHint).ToList();
        string[] fields = FieldsOf(HintTmp);
        // With both constants at 1 there is one hint count: "5" has a single field and is passed
        // over, leaving 2, while "5|3" sets the count to 5 and ignores the second field.
        if (fields.Length <= Constant.cmaxLevel) return;
        for (int i = 0; i < HintArr.Count && i < fields.Length; i++)
        {
            if (int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) HintArr[i] = v;
            else Log($"hint text field \"{fields[i]}\" is not a number; kept {HintArr[i]}");
        }
    }

    // ---- high scores ----------------------------------------------------------------------------

    public int getHighScore(int index)
    {
        if (HIGHSCORE == null || index < 0 || index >= HIGHSCORE.Count)
        {
            Log($"getHighScore: no leaderboard {index}");
            return 0;
        }
        int candidate;
        // A board is fed by the sum of the level scores when its type matches the level mode, or
        // when it is the single board and the service type is not the high-score one. Other boards
        // take their stored value.
        bool levelBoard = LeaderNum > 1 && HighscoreType != null && index < HighscoreType.Count && HighscoreType[index] == levelMode_Index;
        if (levelBoard || (LeaderNum == 1 && GameConfig.SaveServiceType != Constant.SAVE_HIGHMODE))
        {
            candidate = 0;
            // Stops at total_level, so entries beyond the level table do not count and the sum is
            // 0 while total_level is 0.
            if (levelScoreAry != null)
                for (int i = 0; i < LevelConfig.total_level && i < levelScoreAry.Count; i++) candidate += levelScoreAry[i];
        }
        else candidate = Prefs?.GetInt(HighScoreKey(index), 0) ?? 0;
        // Reading a score can therefore also write it: a higher candidate is kept in memory and
        // stored, and a lower one leaves the kept best in place.
        if (HIGHSCORE[index] < candidate)
        {
            HIGHSCORE[index] = candidate;
            Prefs?.SetInt(HighScoreKey(index), candidate);
        }
        return HIGHSCORE[index];
    }

    /// <summary>The result path of a game: a better score is kept and stored; then the host may be asked to submit it.</summary>
    public void saveHighSore(int index, int tempHigh, bool submit)
    {
        // getHighScore runs first so that the comparison uses the stored or summed best. It
        // answers 0 for an unknown board, which is why the index is checked again before writing.
        if (tempHigh > getHighScore(index) && HIGHSCORE != null && index >= 0 && index < HIGHSCORE.Count)
        {
            // The stored best may be higher than this game's copy (another game on the same files): keep the larger.
            HIGHSCORE[index] = Prefs?.RaiseInt(HighScoreKey(index), tempHigh) ?? tempHigh;
        }
        // Submission does not depend on a new best: with 300 kept, a game of 250 stores nothing
        // but is still passed to the host when submit is true.
        if (submit && GameInterface != null) GameInterface.SubmitScoreAuto(index);
    }

    public void saveHighSore(int index, bool submit)
    {
        // Takes no score of its own: it stores what getHighScore works out, which for a level
        // board is the current sum. Without an engine that value is used directly.
        int best = Prefs?.RaiseInt(HighScoreKey(index), getHighScore(index)) ?? getHighScore(index);
        if (HIGHSCORE != null && index >= 0 && index < HIGHSCORE.Count) HIGHSCORE[index] = best;
        if (submit && GameInterface != null && (GameConfig.Platform == Constant.ANDROID || GameConfig.Platform == Constant.IPHONE))
            GameInterface.SubmitScoreAuto(index);
    }

    public bool enableLeaderBoard() => LeaderNum > 0;

    public static string HighScoreKey(int index) => "HIGHSCORES_" + index.ToString(CultureInfo.InvariantCulture);

    private static IPreferenceStore? Prefs => Engine?.Prefs;

    // ---- gems and sign-in -----------------------------------------------------------------------

    public void SaveGemNum(bool change)
    {
        // The flag marks gems as changed until a high-score upload clears it; the number itself is
        // stored either way.
        if (change) GameConfig.GEMCHANGE = true;
        publicMethods.SaveIntPrefs("GemNum", GameConfig.GEMNUM);
    }

    public void CheckSignIn()
    {
        int now = publicMethods.GetTimes();
        int last = publicMethods.ReadIntPrefs("LastTimes", 0);
        // The stored time moves on only when the interval has passed, so checks in between do not
        // postpone the next one. With 1000 stored, 21000 passes and 20999 does not.
        if (now - last >= Constant.DayTimes)
        {
            publicMethods.SaveIntPrefs("LastTimes", now);
            LogSign = false;
        }
    }

    // ---- uploads --------------------------------------------------------------------------------

    public void SaveDataToServer()
    {
        // In this mode there are no level lists to send, so both texts are "1".
        if (GameConfig.SaveServiceType == Constant.SAVE_HIGHMODE)
        {
            SetCanSubmit(scoreMode_Index, false);
            GameConfig.GEMCHANGE = false;
            SendResult(getHighScore(scoreMode_Index), "1", "1");
            return;
        }
        // Level results go out only when the table is loaded and its total equals min_level.
        // Otherwise the submit flag and SaveTims keep their values, so a later save can try again.
        if (LevelConfig.total_level == 0 || LevelConfig.total_level != LevelConfig.min_level) return;
        SetCanSubmit(levelMode_Index, false);
        SaveTims = 0;
        SendResult(getHighScore(levelMode_Index), JoinLevelList(levelStarAry ?? []), JoinLevelList(levelScoreAry ?? []));
    }

    /// <summary>
    /// Sends the same data as the high-score branch of SaveDataToServer, but whatever the service
    /// type is.
    /// </summary>
    public void SaveScoreModeDataToServer()
    {
        SetCanSubmit(scoreMode_Index, false);
        GameConfig.GEMCHANGE = false;
        SendResult(getHighScore(scoreMode_Index), "1", "1");
    }

    private void SendResult(int score, string stardata, string scoredata) => GameInterface?.SaveLeveStarAndScore(score, stardata, scoredata);

    private void SetCanSubmit(int index, bool value)
    {
        // A missing list or an index outside it is ignored, so callers need not check how many
        // boards exist.
        if (CanSubmitToServer != null && index >= 0 && index < CanSubmitToServer.Count) CanSubmitToServer[index] = value;
    }

    // ---- platform requests ----------------------------------------------------------------------

    /// <summary>The bridge when the platform is one that has a host (Android or iPhone); null otherwise.</summary>
    protected IHostBridge? PlatformBridge() =>
        GameConfig.Platform == Constant.ANDROID || GameConfig.Platform == Constant.IPHONE ? GameInterface : null;

    public void ShowLeaderBoard() => PlatformBridge()?.ShowLeaderBoard();
    public void ShowMoreGame() => PlatformBridge()?.ShowMoreGame();
    public void ShowAd() => PlatformBridge()?.ShowAd();
    public void HideAd() => PlatformBridge()?.HideAd();

    public void ShowInterstitial()
    {
        // Android passes each request on, while iPhone draws a number first: with InterAd_rate 5,
        // draws of 0 to 4 show the ad. Without an engine the draw counts as 0.
        if (GameConfig.Platform == Constant.ANDROID) GameInterface?.ShowInterstitial();
        else if (GameConfig.Platform == Constant.IPHONE && (Engine?.random.Range(0, 10) ?? 0) < InterAd_rate) GameInterface?.ShowInterstitial();
    }

    public void TostMessage(string Msg)
    {
        // Other platforms drop the message silently.
        if (GameConfig.Platform == Constant.ANDROID) GameInterface?.TostMessage(Msg);
    }

    public void ShowWindows(string title, string content) => PlatformBridge()?.ShowWindows(title, content);

    public void OpenWebUrl(string Url)
    {
        if (GameConfig.Platform == Constant.ANDROID) GameInterface?.OpenStoreApp(Url);
    }
}
