using Varid.Engine.Core;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// Keeps the shop's explanations current each time it opens: every row's line of what the next level
/// gives (items found since may have changed it), and the first time, the hint that holding a row buys faster.
/// </summary>
public sealed class ShopHelp : Component
{
    public BoxSkill? boxSkill;

    /// <summary>The hint box; it goes away for good once dismissed (its flag is <see cref="Flags.HintHoldToBuy"/>).</summary>
    public GameObject? holdHint;

    protected override void OnEnable()
    {
        // The scene is built with every panel showing; only an opening of the shop counts.
        var mgr = FindObjectOfType<MainMgr>();
        if (mgr is null || mgr.mode_menu != "skill")
            return;
        if (boxSkill is not null)
        {
            foreach (var row in boxSkill.buttonSkillLevel)
                row.RefreshGain();
        }

        if (holdHint is not null && mgr.flag[Flags.HintHoldToBuy] == 0)
            holdHint.SetActive(true);
    }
}
