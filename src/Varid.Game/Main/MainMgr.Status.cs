using Varid.Engine.UI;
using Varid.Game.Actions;

namespace Varid.Game.Main;

/// <summary>The header, status and start-distance texts.</summary>
public sealed partial class MainMgr
{
    // The last values written, so a refresh that changes nothing builds no new strings; one slot per figure.
    private const int ShownLevel = 0;
    private const int ShownGold = 1;
    private const int ShownExp = 2;
    private const int ShownDist = 3;
    private const int ShownHp = 4;
    private const int ShownDistMax = 5;
    private const int ShownLevelMax = 6;
    private const int ShownDistStart = 7;
    private const int ShownDistStartMax = 8;
    private const int ShownHpMax = 9;
    private const int ShownStr = 10;
    private const int ShownDef = 11;
    private const int ShownLuck = 12;
    private readonly long[] _shown = Enumerable.Repeat(long.MinValue, ShownLuck + 1).ToArray();
    private bool _shownJapanese;

    // Room for the longest header line: two labels and two grouped figures.
    private const int LineChars = 2 * NumberFormat.MaxChars + 48;

    /// <summary>
    /// Makes room now in every text that play rewrites as characters: a figure that first changes
    /// minutes in (the gold at the first victory, the test line at the first blow, the video offer)
    /// then needs no buffer of its own.
    /// </summary>
    private void ReserveTextRoom()
    {
        foreach (var text in (ReadOnlySpan<Text?>)[textLevel, textGold, textExp, textDist, textHp, textMainParam, textStartDistance,
                     textStartDistanceMax, textMainStatusHp, textMainStatusStr, textMainStatusDef, textMainStatusLuck])
            text?.Reserve(LineChars);
        textMainDebug?.Reserve(DebugLineChars);
        textBoxReward?.Reserve(OfferChars);
    }

    /// <summary>Room for the test line written at every blow: nine figures of up to 20 characters and the labels around them.</summary>
    internal const int DebugLineChars = 256;

    /// <summary>Rewrites the header from the hero's numbers.</summary>
    public void SetText()
    {
        var p = player;
        if (p is null)
            return;
        var ja = IsJapanese;
        if (ja != _shownJapanese)
        {
            Array.Fill(_shown, long.MinValue);
            _shownJapanese = ja;
        }

        Show(ShownLevel, textLevel, p.level, grouped: false);
        Show(ShownGold, textGold, p.gold, grouped: false);
        Show(ShownExp, textExp, p.exp, grouped: false);
        Show(ShownDist, textDist, p.dist, grouped: true);
        Show(ShownHp, textHp, p.hp, grouped: false);
        if (textMainParam is not null && (_shown[ShownDistMax] != p.dist_max || _shown[ShownLevelMax] != p.level_max))
        {
            _shown[ShownDistMax] = p.dist_max;
            _shown[ShownLevelMax] = p.level_max;
            var line = new LineWriter(stackalloc char[LineChars])
                .Append(ja ? "最高到達点：" : "Highest Dist: ").AppendGrouped(p.dist_max)
                .Append(ja ? " / 最高LEVEL：" : " / Highest Level: ").AppendGrouped(p.level_max);
            textMainParam.SetChars(line.Written);
        }

        if (mode_menu == "skill")
            boxSkill?.GetComponent<BoxSkill>()?.CheckBuyAll();
    }

    /// <summary>Rewrites the four status lines (one wording in every language).</summary>
    public void SetStatusText()
    {
        var p = player;
        if (p is null)
            return;
        // Held shop buttons buy every step; only the line whose figure moved is written again.
        ShowStatus(ShownHpMax, textMainStatusHp, "HP(MAX) : ", p.hp_max);
        ShowStatus(ShownStr, textMainStatusStr, "STR : ", p.str);
        ShowStatus(ShownDef, textMainStatusDef, "DEF : ", p.def);
        ShowStatus(ShownLuck, textMainStatusLuck, "LUCK : ", p.luck);
    }

    /// <summary>Rewrites the start distance and the farthest start a player may choose.</summary>
    public void SetTextMainDistance()
    {
        var p = player;
        if (p is null)
            return;
        var m = Math.Max(0, p.dist_max - 100);
        var ja = IsJapanese;
        if (ja != _shownJapanese)
        {
            Array.Fill(_shown, long.MinValue);
            _shownJapanese = ja;
        }

        if (textStartDistance is not null && _shown[ShownDistStart] != p.dist_start)
        {
            _shown[ShownDistStart] = p.dist_start;
            textStartDistance.SetChars(new LineWriter(stackalloc char[LineChars]).Append(ja ? "スタート位置：" : "Start Dist: ").AppendGrouped(p.dist_start).Written);
        }

        if (textStartDistanceMax is not null && _shown[ShownDistStartMax] != m)
        {
            _shown[ShownDistStartMax] = m;
            var line = new LineWriter(stackalloc char[LineChars]);
            textStartDistanceMax.SetChars((ja ? line.Append("※").AppendGrouped(m).Append(" まで選択可能") : line.Append("Selectable up to ").AppendGrouped(m)).Written);
        }
    }

    public void SetTextMainDebug(string t)
    {
        if (textMainDebug is not null)
            textMainDebug.Value = t;
    }

    /// <summary>The test line from characters, for one written at every blow.</summary>
    public void SetTextMainDebug(ReadOnlySpan<char> t) => textMainDebug?.SetChars(t);

    /// <summary>Asks for the main panel's content to be laid out again.</summary>
    public void ResizeBoxMainContent()
    {
        var rect = boxMainContent?.GetComponent<RectTransform>();
        if (rect is not null)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private void ShowStatus(int slot, Text? text, string label, long value)
    {
        if (text is null || _shown[slot] == value)
            return;
        _shown[slot] = value;
        text.SetChars(new LineWriter(stackalloc char[LineChars]).Append(label).AppendGrouped(value).Written);
    }

    private void Show(int slot, Text? text, long value, bool grouped)
    {
        if (text is null || _shown[slot] == value)
            return;
        _shown[slot] = value;
        var line = new LineWriter(stackalloc char[NumberFormat.MaxChars]);
        text.SetChars((grouped ? line.AppendGrouped(value) : line.AppendShort(value)).Written);
    }
}
