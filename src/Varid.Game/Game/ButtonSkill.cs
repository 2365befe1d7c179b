/*
 * Routes the tab's Open call from TabButton to MainMgr.BoxSkillOpen.
 */
namespace Varid.Game.Game;

/// <summary>The skill tab.</summary>
public sealed class ButtonSkill : TabButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxSkillOpen();
}
