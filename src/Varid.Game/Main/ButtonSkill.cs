/*
 * Gives the skill tab its action: TabButton's Open hook leads to MainMgr.BoxSkillOpen.
 */
namespace Varid.Game.Main;

/// <summary>The skill tab.</summary>
public sealed class ButtonSkill : TabButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxSkillOpen();
}
