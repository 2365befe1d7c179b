/*
 * Switches the menu by hiding all its panels and then activating one, so at most one shows. The
 * four tab panels also record mode_menu and mark their tab; the book, detail, save, load and stats
 * panels skip both, so the tab they were reached from stays marked. Panels with changing content
 * are refreshed through their component right after activation. The message box is separate:
 * setting its text only starts a countdown kept in flag.
 */
using Varid.Engine.Core;
using Varid.Game.Actions;
using Varid.Game.Cloud;
using Varid.Game.Collections;

namespace Varid.Game.Main;

/// <summary>The menu: one panel at a time, the marked tab, and the message box.</summary>
public sealed partial class MainMgr
{
    /// <summary>Hides every panel (the message, reward and tutorial boxes stay as they are).</summary>
    public void BoxAllDisabled(string openBox)
    {
        // The name is not used: the panel about to open is hidden as well, so callers must
        // activate it after this call, not before.
        _ = openBox;
        boxMain?.SetActive(false);
        boxBook?.SetActive(false);
        boxBookDetail?.SetActive(false);
        boxItem?.SetActive(false);
        boxItemDetail?.SetActive(false);
        boxSkill?.SetActive(false);
        boxOther?.SetActive(false);
        boxOtherSave?.SetActive(false);
        boxOtherLoad?.SetActive(false);
        boxOtherStats?.SetActive(false);
    }

    /// <summary>Marks the tab named by <paramref name="kind"/>; any other name leaves the tabs as they are.</summary>
    public void MenuSelected(string kind)
    {
        // Stored even when the name matches no tab and the marks stay unchanged.
        menu_selected = kind;
        // One mark per tab in the order main, item, skill, other: "BoxItem" gives (false, true,
        // false, false), which unmarks the other three in the same pass.
        var marks = kind switch
        {
            "BoxMain" => (true, false, false, false),
            "BoxItem" => (false, true, false, false),
            "BoxSkill" => (false, false, true, false),
            "BoxOther" => (false, false, false, true),
            _ => ((bool, bool, bool, bool)?)null,
        };
        if (marks is not { } m)
            return;
        Tab(buttonMain)?.Selected(m.Item1);
        Tab(buttonItem)?.Selected(m.Item2);
        Tab(buttonSkill)?.Selected(m.Item3);
        Tab(buttonOther)?.Selected(m.Item4);
    }

    public void BoxMainOpen()
    {
        mode_menu = "main";
        BoxAllDisabled("BoxMain");
        MenuSelected("BoxMain");
        boxMain?.SetActive(true);
    }

    public void BoxItemOpen()
    {
        mode_menu = "item";
        BoxAllDisabled("BoxItem");
        MenuSelected("BoxItem");
        boxItem?.SetActive(true);
        boxItem?.GetComponent<BoxItem>()?.DispBoxBookContent();
    }

    /// <summary>
    /// CheckBuyAll runs on each opening, after the panel is active.
    /// </summary>
    public void BoxSkillOpen()
    {
        mode_menu = "skill";
        BoxAllDisabled("BoxSkill");
        MenuSelected("BoxSkill");
        boxSkill?.SetActive(true);
        boxSkill?.GetComponent<BoxSkill>()?.CheckBuyAll();
    }

    public void BoxOtherOpen()
    {
        mode_menu = "other";
        BoxAllDisabled("BoxOther");
        MenuSelected("BoxOther");
        boxOther?.SetActive(true);
    }

    /// <summary>
    /// Leaves mode_menu and menu_selected alone, so both still name the last tab opened.
    /// </summary>
    public void BoxBookOpen()
    {
        BoxAllDisabled("BoxBook");
        boxBook?.SetActive(true);
        boxBook?.GetComponent<BoxBook>()?.DispBoxBookContent();
    }

    public void BoxBookDetailOpen(int enemy_id)
    {
        BoxAllDisabled("BoxBookDetail");
        boxBookDetail?.SetActive(true);
        boxBookDetail?.GetComponent<BoxBookDetail>()?.OpenDetail(enemy_id);
    }

    public void BoxItemDetailOpen(int item_id)
    {
        BoxAllDisabled("BoxItemDetail");
        boxItemDetail?.SetActive(true);
        boxItemDetail?.GetComponent<BoxItemDetail>()?.OpenDetail(item_id);
    }

    public void BoxOtherSaveOpen()
    {
        BoxAllDisabled("BoxOtherSave");
        boxOtherSave?.SetActive(true);
        boxOtherSave?.GetComponent<BoxOtherSave>()?.SaveStart();
    }

    public void BoxOtherLoadOpen()
    {
        BoxAllDisabled("BoxOtherLoad");
        boxOtherLoad?.SetActive(true);
        boxOtherLoad?.GetComponent<BoxOtherLoad>()?.Init();
    }

    public void BoxOtherStatsOpen()
    {
        BoxAllDisabled("BoxOtherStats");
        boxOtherStats?.SetActive(true);
        boxOtherStats?.GetComponent<BoxOtherStats>()?.Refresh();
    }

    /// <summary>Sets the message; the box shows three fixed steps later.</summary>
    public void SetTextBoxMessage(string str)
    {
        // A second call before the box shows puts the count back to 1 and replaces the text, so
        // only the later message is seen.
        flag[Flags.MessagePending] = 1;
        rebox_timer = 5;
        if (textBoxMessage is not null)
            textBoxMessage.Value = str;
    }

    /// <summary>
    /// Null when the object is unset or carries no TabButton; MenuSelected then skips that tab.
    /// </summary>
    private static TabButton? Tab(GameObject? go) => go?.GetComponent<TabButton>();
}
