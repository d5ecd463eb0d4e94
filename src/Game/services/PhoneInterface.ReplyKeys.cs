/*
 * Turns one handler key of a parsed reply into changes of the data store, written to the
 * preferences in the same step. Apply passes the keys in the order of its list and stops at the
 * first false, so false is returned only after a failed read has left its reason in Fault. A value
 * that is well formed but unwanted is passed over with true, which lets the later keys run.
 * Handler key, JSON key and preference key are separate names that differ in places, so renaming
 * one must not touch the others.
 */
using System.Globalization;

/// <summary>The reply keys of the data server and what each sets in the data store (stored at once).</summary>
public partial class PhoneInterface
{
    /// <summary>
    /// Applies one handler key of a reply. <paramref name="JsonStr"/> is the raw reply text, which some keys
    /// test before they are read. False when the reply is malformed for this key (a required key missing or
    /// of the wrong type; the reason is in <see cref="ServerReply.Fault"/>); an unknown key does nothing.
    /// </summary>
    public bool SaveKeyValue(string key, string JsonStr, ServerReply data)
    {
        var d = Data;
        JsonStr ??= "";
        switch (key)
        {
            case "iosid":
            {
                // An absent name counts as nothing to do, not as a fault. The test searches the
                // whole text, so the word inside some other value passes it and the read below
                // then fails.
                if (!JsonStr.Contains("iosid", StringComparison.Ordinal)) return true;
                if (!data.TryString("iosid", out var v)) return false;
                if (v != d.RateAppId) SetString(ref d.RateAppId, "RateAppId", v);
                return true;
            }
            case "activate":
            {
                // Gems are granted only while the flag is 0. A malformed count returns before the
                // flag is set, so a later reply can still grant them; a reply without gems sets it
                // and ends that chance.
                if (d.activate_bool == 0 && JsonStr.Contains("Gems", StringComparison.Ordinal))
                {
                    if (!data.TryInt("Gems", out int gems)) return false;
                    if (gems < 0)
                    {
                        engineLog.Warn($"activation reply grants {gems} gems; a negative grant is ignored");
                        gems = 0;
                    }
                    // Added as long and capped: 2147483000 + 1000 gives 2147483647 instead of
                    // wrapping to a negative count.
                    GameConfig.GEMNUM = (int)Math.Min(int.MaxValue, (long)GameConfig.GEMNUM + gems);
                    d.SaveGemNum(false);
                }
                d.activate_bool = 1;
                publicMethods.SaveIntPrefs("activate", 1);
                return true;
            }
            case "score":
            {
                if (!data.TryString("score", out var text)) return false;
                // The score must be a JSON string: "1200" is taken, a bare 1200 is malformed. Text
                // that is no integer becomes 0 and is passed over below.
                int score = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
                if (score < 1) return true;
                int i = d.levelMode_Index;
                // Both lists only rise, each checked against its own length. With 500 submitted
                // and a high score of 900, a reply of 700 changes only the first.
                if (d.SubmitHighScore is { } submitted && i >= 0 && i < submitted.Count && submitted[i] < score) submitted[i] = score;
                if (d.HIGHSCORE is { } high && i >= 0 && i < high.Count && high[i] < score) high[i] = score;
                d.saveHighSore(i, false);
                return true;
            }
            case "LevelScoreString":
            case "LevelStarString":
            {
                if (!data.TryString(key, out var text)) return false;
                bool levelBoard = d.HighscoreType?.Contains(d.levelMode_Index) == true;
                // A board whose unlock level is behind the local one is ignored: with 12 unlocked
                // here, 9 is skipped and 12 is loaded.
                if (levelBoard && publicMethods.GetUnlockLevel(text) >= LevelConfig.unlock_level)
                    d.LoadGameData(d.levelMode_Index, key == "LevelScoreString" ? "score" : "star", text);
                return true;
            }
            case "CongfigVersion":
            {
                if (!JsonStr.Contains("CongfigVersion", StringComparison.Ordinal)) return true;
                if (!data.TryInt("CongfigVersion", out int v)) return false;
                // The version only rises: with 5 stored, a reply of 3 or 5 changes nothing.
                if (v > 0 && v > d.web_config_version) SetInt(ref d.web_config_version, "web_config_version", v);
                return true;
            }
            case "updateVersion":
            {
                if (!data.TryInt("updateVer", out int v)) return false;
                // Stored without comparison, so it can also go down; SettingsForm sends it back as
                // "ver".
                SetInt(ref d.updateVersion, "updateVersion", v);
                return true;
            }
            case "Submit_Cha":
            {
                if (!data.TryInt("Submit_Cha", out int v)) return false;
                if (v > 0) SetInt(ref d.update_time_cha, "updateTimeCha", v);
                return true;
            }
            case "InAdShow":
                return IntIfDiffers(data, "InAdShow", ref d.InAdShow, "InAdShow");
            case "TuiRate":
                return IntIfDiffers(data, "TuiRate", ref d.tuijian_Rate, "tuijian_Rate");
            case "IAdShow":
                return IntIfDiffers(data, "IAd_Show", ref d.IAd_Show, "IAdShow");
            case "TuiIcon":
                return StringIfDiffers(data, "TuiIcon", ref d.tujian_icon, "tujian_icon");
            case "FlowTuiIcon":
                return StringIfDiffers(data, "FlowTuiIcon", ref d.flowtujian_icon, "flowtujian_icon");
            case "TuiAppId":
            {
                if (!data.TryString("TuiAppId", out var v)) return false;
                // Leaving early on an unchanged id keeps the two counters below from being reset
                // by every settings reply.
                if (v == d.tujian_appId) return true;
                // The old app's offer starts afresh should it come back.
                publicMethods.SaveIntPrefs(d.tujian_appId + "_tui", 0);
                publicMethods.SaveIntPrefs("LastPopTuiTimes", 0);
                // Must follow the reset above, whose preference name is built from the old id.
                SetString(ref d.tujian_appId, "tujian_appId", v);
                return true;
            }
            case "IAdUnit":
            {
                if (!data.TryStringOrNull("IAd_Unit", out var v)) return false;
                // A null or empty unit is accepted but leaves the stored one in place.
                if (!string.IsNullOrEmpty(v) && v != d.IAd_Unit) SetString(ref d.IAd_Unit, "IAdUnit", v);
                return true;
            }
            case "FlowAppInfo":
            {
                if (!JsonStr.Contains("FlowAppInfo", StringComparison.Ordinal)) return true;
                return StringIfDiffers(data, "FlowAppInfo", ref d.flowAppInfo, "flowAppInfo");
            }
            case "FlowTuiAppleId":
            {
                if (!data.TryString("FlowTuiAppleId", out var v)) return false;
                if (v == d.flowtui_appleId) return true;
                // Needs the old id too, so it runs before the new one is set.
                publicMethods.SaveIntPrefs(d.flowtui_appleId + "_flowtui", 0);
                SetString(ref d.flowtui_appleId, "flowtui_appleId", v);
                return true;
            }
            default:
                return true;
        }
    }

    /// <summary>
    /// The ref parameter writes straight into the data store's field; an equal value skips the
    /// preference write.
    /// </summary>
    private static bool IntIfDiffers(ServerReply data, string jsonKey, ref int field, string prefKey)
    {
        if (!data.TryInt(jsonKey, out int v)) return false;
        if (v != field) SetInt(ref field, prefKey, v);
        return true;
    }

    private static bool StringIfDiffers(ServerReply data, string jsonKey, ref string field, string prefKey)
    {
        if (!data.TryString(jsonKey, out var v)) return false;
        if (v != field) SetString(ref field, prefKey, v);
        return true;
    }

    private static void SetInt(ref int field, string prefKey, int v)
    {
        field = v;
        publicMethods.SaveIntPrefs(prefKey, v);
    }

    private static void SetString(ref string field, string prefKey, string v)
    {
        field = v;
        publicMethods.SaveStringPrefs(prefKey, v);
    }
}
