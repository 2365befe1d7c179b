/*
 * Follows the tab bar and the panels behind it: which panel is open, which tab is tinted, what
 * mode_menu says and which sounds are heard. The tests press buttons by name on a GameStage, step
 * it where needed and compare OpenPanels and Heard. Detail pages, the book and the cloud boxes
 * replace the open panel but leave the tab they were reached from marked. The sound list is
 * cleared just before the action under test, because earlier presses also add to it.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class TabTests
{
    /// <summary>
    /// A light red, 255/192/192 as bytes, written as fractions because colour channels run from 0
    /// to 1.
    /// </summary>
    private static readonly Color Marked = new(1f, 192f / 255f, 192f / 255f, 1f);
    private static readonly string[] Tabs = ["ButtonMain", "ButtonItem", "ButtonSkill", "ButtonOther"];

    /// <summary>
    /// Goes through all four tabs, so it fails both when the right tab lacks the tint and when an
    /// old one still carries it. Normal and highlighted colour must change together, or the mark
    /// would vanish while the pointer is over the tab.
    /// </summary>
    private static void AssertMarked(GameStage s, string marked)
    {
        foreach (var tab in Tabs)
        {
            var colors = s.Button(tab).Colors;
            var expected = tab == marked ? Marked : Color.White;
            Assert.Equal(expected, colors.NormalColor);
            Assert.Equal(expected, colors.HighlightedColor);
            // The other states keep what the scene gave them.
            Assert.Equal(ColorBlock.Default.PressedColor, colors.PressedColor);
            Assert.Equal(ColorBlock.Default.DisabledColor, colors.DisabledColor);
            Assert.Equal(ColorBlock.Default.SelectedColor, colors.SelectedColor);
        }
    }

    [Fact]
    public void The_game_opens_on_the_main_panel_with_only_the_main_tab_tinted()
    {
        var s = GameStage.Create().Start();

        Assert.Equal(["BoxMain"], s.OpenPanels());
        AssertMarked(s, "ButtonMain");
        Assert.Equal("main", s.Mgr.mode_menu);
    }

    /// <summary>
    /// The last column is mode_menu, which changes with the tab. Going back to the main tab
    /// afterwards shows that the tint also leaves a tab again.
    /// </summary>
    [Theory]
    [InlineData("ButtonItem", "BoxItem", "item")]
    [InlineData("ButtonSkill", "BoxSkill", "skill")]
    [InlineData("ButtonOther", "BoxOther", "other")]
    public void A_tab_opens_its_panel_moves_the_tint_and_plays_the_menu_sound(string tab, string panel, string mode)
    {
        var s = GameStage.Create().Start();
        s.Sound.Clear();

        s.Press(tab);

        Assert.Equal([panel], s.OpenPanels());
        AssertMarked(s, tab);
        Assert.Equal(mode, s.Mgr.mode_menu);
        // Exactly one sound may be heard, so a second handler on the same button would fail here.
        Assert.Equal([("se_menu", 2)], s.Heard);

        s.Step();
        s.Press("ButtonMain");
        Assert.Equal(["BoxMain"], s.OpenPanels());
        AssertMarked(s, "ButtonMain");
    }

    [Fact]
    public void The_other_panel_ends_with_the_version_the_build_carries()
    {
        var s = GameStage.Create().Start();
        // The version line belongs to the other panel, so it must stay hidden until that panel is
        // opened.
        Assert.False(s.IsShown("TextVersion"));

        s.Press("ButtonOther");

        // The version as the build wrote it into the game's file, read apart from the game's own code.
        var stamped = System.Diagnostics.FileVersionInfo.GetVersionInfo(typeof(Varid.Game.Main.MainMgr).Assembly.Location).ProductVersion;
        Assert.False(string.IsNullOrEmpty(stamped));
        Assert.Equal("Varid " + stamped, s.Text("BoxOther/Scroll/Content/TextVersion"));
    }

    [Theory]
    [InlineData("ButtonMain")]
    [InlineData("ButtonSkill")]
    public void Pressing_the_marked_tab_does_nothing_not_even_a_sound(string tab)
    {
        var s = GameStage.Create().Start();
        // The main tab is already marked after the start; any other tab has to be pressed once to
        // become the marked one.
        if (tab != "ButtonMain")
            s.Press(tab);
        s.Step();
        var before = s.OpenPanels();
        s.Sound.Clear();

        // The press and the release are both sent, so neither half of a click may make a sound or
        // reopen the panel.
        s.Press(tab);
        s.Release(tab);

        Assert.Empty(s.Heard);
        Assert.Equal(before, s.OpenPanels());
        AssertMarked(s, tab);
    }

    [Fact]
    public void The_book_and_its_detail_page_keep_the_main_tab_marked_and_the_main_tab_stays_silent()
    {
        var s = GameStage.Create().Enemy("Apple", id: 3).Start();
        // The count for enemy 3 is set before the book opens, so its entry stands for an enemy
        // already beaten when it is pressed.
        s.Mgr.enemy_buster_cnt[3] = 1;

        s.Press("ButtonMainBook");
        s.Step();
        Assert.Equal(["BoxBook"], s.OpenPanels());
        AssertMarked(s, "ButtonMain");

        s.Press("Enemy3");
        s.Step();
        Assert.Equal(["BoxBookDetail"], s.OpenPanels());
        AssertMarked(s, "ButtonMain");
        // mode_menu names the marked tab, not the open panel, so it stays "main" even though the
        // main panel is closed.
        Assert.Equal("main", s.Mgr.mode_menu);

        s.Sound.Clear();
        // The main tab counts as already selected here, so pressing it does not lead back from the
        // detail page; only the close buttons do.
        s.Press("ButtonMain");
        Assert.Empty(s.Heard);
        Assert.Equal(["BoxBookDetail"], s.OpenPanels());

        s.Press("BoxBookDetail/Close");
        s.Step();
        Assert.Equal(["BoxBook"], s.OpenPanels());
        s.Press("BoxBook/Close");
        Assert.Equal(["BoxMain"], s.OpenPanels());
        // The two sounds come from the two close buttons, detail page to book and book to main
        // panel. The press on the main tab added none.
        Assert.Equal([("se_menu", 2), ("se_menu", 2)], s.Heard);
    }

    [Fact]
    public void The_item_detail_page_keeps_the_item_tab_marked()
    {
        var s = GameStage.Create().Item("Ring", 4).Start();
        // One Ring is owned before the item panel opens, so that its entry can be pressed.
        s.Mgr.item[4] = 1;
        s.Press("ButtonItem");
        s.Step();

        s.Press("Item4");
        s.Step();
        Assert.Equal(["BoxItemDetail"], s.OpenPanels());
        AssertMarked(s, "ButtonItem");
        Assert.Equal("item", s.Mgr.mode_menu);

        s.Sound.Clear();
        s.Press("ButtonItem");
        Assert.Empty(s.Heard);
        // As with the book, the marked tab is no way back: the detail page stays until its own
        // close button is pressed.
        Assert.Equal(["BoxItemDetail"], s.OpenPanels());

        s.Press("BoxItemDetail/Close");
        Assert.Equal(["BoxItem"], s.OpenPanels());
        Assert.Equal([("se_menu", 2)], s.Heard);
    }

    [Theory]
    [InlineData("ButtonOtherSave", "BoxOtherSave")]
    [InlineData("ButtonOtherLoad", "BoxOtherLoad")]
    public void The_cloud_boxes_keep_the_other_tab_marked_and_close_back_to_the_other_panel(string button, string box)
    {
        var s = GameStage.Create().Start();
        s.Press("ButtonOther");
        s.Step();
        // Opening the tab made a sound of its own; without clearing it, the check that opening the
        // box is silent would fail.
        s.Sound.Clear();

        s.Press(button);
        s.Step();
        Assert.Equal([box], s.OpenPanels());
        AssertMarked(s, "ButtonOther");
        Assert.Empty(s.Heard);

        s.Press("ButtonOther");
        Assert.Equal([box], s.OpenPanels());
        Assert.Empty(s.Heard);

        // Opening a cloud box is silent, but closing it plays the menu sound, and the other panel
        // returns, not the main one.
        s.Press(box + "/Close");
        Assert.Equal(["BoxOther"], s.OpenPanels());
        Assert.Equal([("se_menu", 2)], s.Heard);
    }

    [Fact]
    public void Opening_the_skill_shop_from_another_tab_rechecks_the_buy_buttons()
    {
        var s = GameStage.Create().Skill(2, price_base: 100).Start();
        s.Press("ButtonOther");
        s.Step();
        // A new hero has no gold, so a skill priced at 100 cannot be bought. The button is looked
        // up with inactive objects included because the skill panel is still closed.
        Assert.False(s.Mgr.boxSkill!.GetComponentInChildren<Button>(includeInactive: true)!.Interactable);

        // Gold arrives while another panel is open: nothing looks at the shop yet.
        s.Hero.gold = 100;
        s.Mgr.SetText();
        s.Press("ButtonSkill");

        AssertMarked(s, "ButtonSkill");
        Assert.Equal("skill", s.Mgr.mode_menu);
        // 100 gold is exactly the price, so having just enough must already enable the button. The
        // recheck has to come from opening the shop.
        Assert.True(s.Button("Skill2").Interactable);
    }

    [Fact]
    public void An_unknown_tab_name_is_recorded_and_leaves_every_tab_as_it_was()
    {
        var s = GameStage.Create().Start();
        s.Press("ButtonOther");

        // BoxBook is the name of a panel and not of a tab. The name is stored in menu_selected
        // before it turns out to match nothing, so that field alone does not prove that a switch
        // took place.
        s.Mgr.MenuSelected("BoxBook");

        Assert.Equal("BoxBook", s.Mgr.menu_selected);
        AssertMarked(s, "ButtonOther");
        Assert.Equal(["BoxOther"], s.OpenPanels());
    }
}
