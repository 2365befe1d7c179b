using Varid.Engine.Core;

namespace Varid.Game.Actions;

/// <summary>The skill shop panel: keeps every row's button in step with the gold held.</summary>
public sealed class BoxSkill : Component
{
    public ButtonSkillLevel[] buttonSkillLevel = [];

    public void CheckBuyAll()
    {
        foreach (var row in buttonSkillLevel)
            row.IsCheckBuy(true);
    }

    /// <summary>Rewrites every row's labels (after the whole state was replaced by a load).</summary>
    public void RefreshAllRows()
    {
        foreach (var row in buttonSkillLevel)
            row.RefreshParams();
        CheckBuyAll();
    }
}
