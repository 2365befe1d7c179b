using Varid.Engine.Core;

namespace Varid.Game.Actions;

/// <summary>The skill shop panel: keeps every row's button in step with the gold held.</summary>
public sealed class BoxSkill : Component
{
    public ButtonSkillLevel[] buttonSkillLevel = [];

    private ButtonSkillLevel[]? _checkedRows;
    private int _checkedReady = -1;
    private Field.Player? _checkedPlayer;
    private Main.MainMgr? _checkedMgr;
    private long _checkedGold;
    private int[] _checkedSkill = [];

    public void CheckBuyAll()
    {
        // The texts behind this are refreshed every step, but once every row is awake (has found the
        // hero) a row's state only moves with the gold held or a skill level: when neither moved, every
        // button already shows what checking it again would set.
        var rows = buttonSkillLevel;
        if (ReferenceEquals(rows, _checkedRows) && _checkedReady == rows.Length && _checkedPlayer is not null && _checkedMgr is not null
            && _checkedPlayer.gold == _checkedGold && _checkedMgr.skill.AsSpan().SequenceEqual(_checkedSkill))
            return;
        var ready = 0;
        Field.Player? player = null;
        Main.MainMgr? mgr = null;
        foreach (var row in rows)
        {
            if (row.player is null || row.mainMgr is null)
                continue;
            ready++;
            player = row.player;
            mgr = row.mainMgr;
        }

        foreach (var row in rows)
            row.IsCheckBuy(true);
        _checkedRows = rows;
        _checkedReady = ready;
        _checkedPlayer = player;
        _checkedMgr = mgr;
        _checkedGold = player?.gold ?? 0;
        var skill = mgr?.skill ?? [];
        if (_checkedSkill.Length != skill.Length)
            _checkedSkill = new int[skill.Length];
        skill.CopyTo(_checkedSkill, 0);
    }

    /// <summary>Rewrites every row's labels (after the whole state was replaced by a load).</summary>
    public void RefreshAllRows()
    {
        foreach (var row in buttonSkillLevel)
            row.RefreshParams();
        CheckBuyAll();
    }
}
