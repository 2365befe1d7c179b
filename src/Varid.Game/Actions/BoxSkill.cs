using Varid.Engine.Core;

namespace Varid.Game.Actions;

/// <summary>The skill shop panel: keeps every row's button in step with the gold held.</summary>
public sealed class BoxSkill : Component
{
    public ButtonSkillLevel[] buttonSkillLevel = [];

    private ButtonSkillLevel[]? _checkedRows;
    private int _checkedReady = -1;
    private long _checkedGold;
    private int[] _checkedSkill = [];

    public void CheckBuyAll()
    {
        // The texts behind this are refreshed every step, but a row's state only moves with the gold
        // held, a skill level, or the row waking up (finding the hero): when none of these moved, every
        // button already shows what checking it again would set.
        var rows = buttonSkillLevel;
        var ready = 0;
        Field.Player? player = null;
        Game.MainMgr? mgr = null;
        foreach (var row in rows)
        {
            if (row.player is null || row.mainMgr is null)
                continue;
            ready++;
            player = row.player;
            mgr = row.mainMgr;
        }

        if (player is not null && mgr is not null && ReferenceEquals(rows, _checkedRows) && ready == _checkedReady
            && player.gold == _checkedGold && mgr.skill.AsSpan().SequenceEqual(_checkedSkill))
            return;

        foreach (var row in rows)
            row.IsCheckBuy(true);
        _checkedRows = rows;
        _checkedReady = ready;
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
