using System.Globalization;
using System.Text;
using Varid.Game.Audio;

namespace Varid.Game.Main;

/// <summary>The save text and the preference store.</summary>
public sealed partial class MainMgr
{
    public const int SaveFieldCount = SaveData.FieldCount;
    public const string KeySaveParams = "saveparams";
    public const string KeySettingSound = Volume.KeySettingSound;
    public const string KeySettingMusic = Volume.KeySettingMusic;
    public const string KeyApiKey = "apiKey";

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
    public bool SetSaveText(string v) => SetSaveText(v, out _);

    /// <inheritdoc cref="SetSaveText(string)"/>
    public bool SetSaveText(string v, out string why)
    {
        if (!SaveData.TryRead(v, out var data, out why))
        {
            Runtime.Log.Log("save text refused: " + why);
            return false;
        }

        Apply(data);
        return true;
    }

    private void Apply(SaveData data)
    {
        data.Flag.CopyTo(flag, 0);
        // The message the countdown was waiting to show is not part of the save: show nothing rather than an empty box.
        flag[Flags.MessagePending] = 0;
        flag_str.CopyFrom(data.Records);
        data.Item.CopyTo(item, 0);
        data.Buster.CopyTo(enemy_buster_cnt, 0);
        data.Skill.CopyTo(skill, 0);
        if (player is { } p)
        {
            var hero = data.Hero;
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
    }

    /// <summary>Writes the save text, the two sound steps and the cloud key; with <paramref name="isSave"/> makes them durable now.</summary>
    public void SavePlayerPrefs(bool isSave)
    {
        var prefs = Runtime.Prefs;
        prefs.SetString(KeySaveParams, GetSaveText());
        prefs.SetInt(KeySettingSound, settingSound);
        prefs.SetInt(KeySettingMusic, settingMusic);
        prefs.SetString(PlayStats.Key, playStats.Write());
        prefs.SetString(KeyApiKey, apiKey);
        if (isSave)
            prefs.Save();
    }

    /// <summary>
    /// Restores the stored game (or <paramref name="text_debug"/> instead) at start-up. A stored game the
    /// reader refuses is kept aside before anything is written, the game starts fresh, and the player is told where it went.
    /// </summary>
    public void LoadPlayerPrefs(string text_debug)
    {
        if (Runtime.Prefs.TakeKeptAtOpen() is { } unreadable)
            TellKeptAside(unreadable);
        var stored = text_debug.Length == 0;
        if (stored)
            text_debug = Runtime.Prefs.GetString(KeySaveParams, string.Empty);
        if (text_debug.Length == 0)
            return;
        if (!SetSaveText(text_debug) && stored && Runtime.Prefs.KeepAside() is { } kept)
            TellKeptAside(kept);

        // The sound step and the cloud key are the player's even when the game was not readable.
        settingSound = Runtime.Prefs.GetInt(KeySettingSound, 1);
        settingMusic = Volume.MusicStep(Runtime.Prefs, settingSound);
        apiKey = Runtime.Prefs.GetString(KeyApiKey, string.Empty);
        SetApiKey(apiKey);
    }

    /// <summary>The message telling the player that their save could not be read and where it was kept.</summary>
    public string KeptAsideMessage(string where) => IsJapanese
        ? "セーブデータを読み込めなかったため、新しいゲームを始めます。元のデータは消さずに「" + where + "」に保管しました。"
        : "The saved game could not be read, so a new game begins. The old save was not erased: it is kept as \"" + where + "\".";

    private void TellKeptAside(string where)
    {
        Runtime.Log.Log("save kept aside as " + where);
        SetTextBoxMessage(KeptAsideMessage(where));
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
