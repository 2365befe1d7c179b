using System.Globalization;
using System.Text;

namespace Varid.Game.Main;

/// <summary>The save text and the preference store.</summary>
public sealed partial class MainMgr
{
    public const int SaveFieldCount = 920;
    public const string KeySaveParams = "saveparams";
    public const string KeySettingSound = "settingSound";
    public const string KeyApiKey = "apiKey";

    /// <summary>Largest level kept per skill when a save text is read; -1 for no limit.</summary>
    private static readonly int[] SkillClamp =
    [
        999_999_999, 999_999_999, 999_999_999, 999_999_999, 999_999_999,
        9_999, 49_999, 999_999_999, 10, 999_999_999, 10, -1,
        999_999_999, 999_999_999, 10, 10,
    ];

    /// <summary>The whole persistent state as 920 ":"-terminated fields and a closing ":".</summary>
    public string GetSaveText()
    {
        var sb = new StringBuilder(4096);
        foreach (var v in flag)
            Field(sb, v);
        foreach (var v in flag_str)
            sb.Append(v).Append(':');
        foreach (var v in item)
            Field(sb, v);
        foreach (var v in enemy_buster_cnt)
            Field(sb, v);
        foreach (var v in skill)
            Field(sb, v);
        var p = player;
        foreach (var v in new[]
                 {
                     p?.level ?? 1, p?.hp ?? 100, p?.gold ?? 0, p?.exp ?? 10, p?.dist ?? 0,
                     p?.dist_start ?? 0, p?.dist_max ?? 1, p?.level_max ?? 1, p?.heal_cnt ?? 1, p?.attack_cnt ?? 1,
                 })
            Field(sb, v);
        sb.Append(':');
        return sb.ToString();

        // Plain digits and "-", whatever the regional settings (some write their minus sign as U+2212).
        static void Field(StringBuilder sb, long v)
        {
            Span<char> digits = stackalloc char[20];
            v.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
            sb.Append(digits[..n]).Append(':');
        }
    }

    /// <summary>
    /// Replaces the state with a save text. A text that is not a whole save (fewer than 920 fields, or a
    /// field that is not an integer of its width) is refused as a whole: nothing changes and the log says why.
    /// </summary>
    public bool SetSaveText(string v)
    {
        var fields = (v ?? string.Empty).Split(':');
        if (fields.Length < SaveFieldCount)
        {
            Runtime.Log.Log($"save text refused: {fields.Length} fields, {SaveFieldCount} needed");
            return false;
        }

        var newFlag = new int[flag.Length];
        var newItem = new int[item.Length];
        var newBuster = new int[enemy_buster_cnt.Length];
        var newSkill = new int[skill.Length];
        var hero = new long[10];
        var pos = 0;
        if (!ReadInts(fields, ref pos, newFlag))
            return false;
        for (var i = 0; i < flag_str.Length; i++, pos++)
        {
            // Records are decimal integers or empty; anything else would break their readers later.
            if (fields[pos].Length != 0 && !Records.TryParseLong(fields[pos], out _))
                return Refuse(pos, "not a decimal record");
        }

        if (!ReadInts(fields, ref pos, newItem) || !ReadInts(fields, ref pos, newBuster) || !ReadInts(fields, ref pos, newSkill))
            return false;
        for (var i = 0; i < hero.Length; i++, pos++)
        {
            if (!Records.TryParseLong(fields[pos], out hero[i]))
                return Refuse(pos, "not a 64-bit integer");
        }

        newFlag.CopyTo(flag, 0);
        Array.Copy(fields, flag.Length, flag_str, 0, flag_str.Length);
        newItem.CopyTo(item, 0);
        newBuster.CopyTo(enemy_buster_cnt, 0);
        newSkill.CopyTo(skill, 0);
        for (var i = 0; i < SkillClamp.Length; i++)
        {
            if (SkillClamp[i] >= 0 && skill[i] > SkillClamp[i])
                skill[i] = SkillClamp[i];
        }

        if (player is { } p)
        {
            p.level = hero[0];
            p.hp = hero[1];
            p.gold = hero[2];
            p.exp = hero[3];
            p.dist = hero[4];
            p.dist_start = hero[5];
            p.dist_max = hero[6];
            p.level_max = hero[7];
            p.heal_cnt = hero[8];
            p.attack_cnt = hero[9];
            p.SetBaseRatio(true);
            p.SetLevel(p.level);
        }

        SetStatusText();
        boxSkill?.GetComponent<Actions.BoxSkill>()?.RefreshAllRows();
        return true;

        bool ReadInts(string[] all, ref int at, int[] target)
        {
            for (var i = 0; i < target.Length; i++, at++)
            {
                if (!Records.TryParseInt(all[at], out target[i]))
                    return Refuse(at, "not a 32-bit integer");
            }

            return true;
        }

        bool Refuse(int at, string why)
        {
            Runtime.Log.Log($"save text refused: field {at} is {why}");
            return false;
        }
    }

    /// <summary>Writes the save text, the sound step and the cloud key; with <paramref name="isSave"/> makes them durable now.</summary>
    public void SavePlayerPrefs(bool isSave)
    {
        var prefs = Runtime.Prefs;
        prefs.SetString(KeySaveParams, GetSaveText());
        prefs.SetInt(KeySettingSound, settingSound);
        prefs.SetString(KeyApiKey, apiKey);
        if (isSave)
            prefs.Save();
    }

    /// <summary>Restores the stored game (or <paramref name="text_debug"/> instead) at start-up.</summary>
    public void LoadPlayerPrefs(string text_debug)
    {
        if (text_debug.Length == 0)
            text_debug = Runtime.Prefs.GetString(KeySaveParams, string.Empty);
        if (text_debug.Length == 0)
            return;
        if (!SetSaveText(text_debug))
        {
            // The game goes on from its fresh state, but keeps the sound step and the cloud key, and the
            // damaged text survives in the log for whoever wants to mend it by hand.
            Runtime.Log.Log("damaged save text: " + text_debug);
        }

        settingSound = Runtime.Prefs.GetInt(KeySettingSound, 1);
        apiKey = Runtime.Prefs.GetString(KeyApiKey, string.Empty);
        SetApiKey(apiKey);
    }

    /// <summary>Adopts the cloud key, shows it in both cloud boxes and saves.</summary>
    public void SetApiKey(string v)
    {
        apiKey = v ?? string.Empty;
        if (textBoxOtherSaveKey is not null)
            textBoxOtherSaveKey.Value = apiKey;
        if (textBoxOtherLoadKey is not null)
            textBoxOtherLoadKey.Value = apiKey;
        Runtime.Log.Log("apiKey = ");
        SavePlayerPrefs(true);
    }

    /// <summary>Erases the preference store; the running game keeps its state until the next save.</summary>
    public void ExecReset() => Runtime.Prefs.DeleteAll();
}
