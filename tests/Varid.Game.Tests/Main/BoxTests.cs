/*
 * Checks the boxes laid over the game: the delayed message box, the tutorial hints and the menu
 * panels. Each test builds a GameStage, starts it, acts through MainMgr or a click, and then moves
 * time on with Step, because a message shows its box only on the third fixed step. The pending
 * countdown sits in flag[Flags.MessagePending] and tutorial dismissals sit in flags by number, so
 * both also pass through the save text. Menu panels exclude one another, while message, reward and
 * tutorial boxes stand apart from that rule.
 */
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class BoxTests
{
    private static bool MessageShown(GameStage s) => s.Mgr.boxMessage!.ActiveSelf;

    [Fact]
    public void A_message_changes_the_text_at_once_and_shows_the_box_on_the_third_fixed_step()
    {
        var s = GameStage.Create().Start();
        Assert.False(MessageShown(s));

        s.Mgr.SetTextBoxMessage("hello");
        Assert.Equal("hello", s.Mgr.textBoxMessage!.Value);

        // Two steps are still too few, so this pins the wait at exactly three.
        s.Step(2);
        Assert.False(MessageShown(s));
        s.Step();
        Assert.True(MessageShown(s));
        Assert.Equal("hello", s.Text("BoxMessage/TextBoxMessage"));
    }

    [Theory]
    [InlineData("BoxMessage", "ButtonMessageClose", 34)]
    [InlineData("BoxMessage", "TextBoxMessage", 34)]
    public void The_message_box_keeps_its_text_and_button_inside_the_bubble(string box, string part, float tail)
    {
        var s = GameStage.Create().Start();
        s.Mgr.SetTextBoxMessage("hello");
        s.Step(3);

        // CanvasRect puts both rectangles in one coordinate space, so the edges of parent and
        // child compare directly. Y grows upward here, so Min.Y is the foot.
        var outer = s.Get<Varid.Engine.UI.RectTransform>(box).CanvasRect;
        var inner = s.Get<Varid.Engine.UI.RectTransform>(box + "/" + part).CanvasRect;

        // The picture's foot is the speech tail: the bubble itself ends that far above it.
        Assert.True(inner.Min.Y >= outer.Min.Y + tail, $"{part} reaches {inner.Min.Y}, the bubble ends at {outer.Min.Y + tail}");
        Assert.True(inner.Max.Y <= outer.Max.Y && inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X, $"{part} sticks out of {box}");
    }

    [Fact]
    public void A_newer_message_restarts_the_wait_and_is_the_one_shown()
    {
        var s = GameStage.Create().Start();

        s.Mgr.SetTextBoxMessage("first");
        s.Step(2);
        s.Mgr.SetTextBoxMessage("second");
        // Four steps have passed since "first" but only two since "second". Had the first wait
        // gone on, the box would have shown one step ago.
        s.Step(2);
        Assert.False(MessageShown(s));
        s.Step();

        Assert.True(MessageShown(s));
        Assert.Equal("second", s.Text("BoxMessage/TextBoxMessage"));
    }

    [Fact]
    public void A_message_while_the_box_is_shown_replaces_the_text_in_place_and_the_close_button_hides_it()
    {
        var s = GameStage.Create().Start();
        s.Mgr.SetTextBoxMessage("first");
        s.Step(3);

        s.Mgr.SetTextBoxMessage("second");
        Assert.True(MessageShown(s));
        Assert.Equal("second", s.Text("BoxMessage/TextBoxMessage"));

        // Lets the wait begun by the second message run out before the close, so the click meets a
        // settled box.
        s.Step(3);
        s.Click("ButtonMessageClose");
        Assert.False(MessageShown(s));
        Assert.Equal(0, s.Mgr.flag[Flags.MessagePending]);

        // Far longer than the three-step wait, so a countdown left running would bring the box
        // back here.
        s.Step(10);
        Assert.False(MessageShown(s));
    }

    [Fact]
    public void A_waiting_message_in_a_loaded_save_shows_no_empty_box()
    {
        // The callback edits the manager before the save is made. The stored 2 is a wait caught
        // midway, whose text is not there after loading.
        var prefs = GameStage.SavedPrefs((m, _) => m.flag[Flags.MessagePending] = 2);
        var s = GameStage.Create(prefs: prefs).Start();
        s.Step(5);
        Assert.False(MessageShown(s));
    }

    [Fact]
    public void A_tutorial_dismissed_in_a_loaded_save_never_shows_and_dismissing_another_writes_1()
    {
        var prefs = GameStage.SavedPrefs((m, _) =>
        {
            // Flag 20 holds the dismissed mark, 1. The -3 in flag 21 is nonzero but does not count
            // as dismissed, so that hint must still show.
            m.flag[20] = 1;
            m.flag[21] = -3;
        });
        var s = GameStage.Create(prefs: prefs).Tutorial(20).Tutorial(21).Start();
        s.Step(5);

        Assert.False(s.IsShown("BoxTutorial20"));
        Assert.True(s.IsShown("BoxTutorial21"));

        s.Click("BoxTutorial21/ButtonTutorialClose");

        Assert.False(s.IsShown("BoxTutorial21"));
        Assert.Equal(1, s.Mgr.flag[21]);
        // The flags come first in the colon-separated save text, so flag 21 is field 21.
        Assert.Equal("1", s.Mgr.GetSaveText().Split(':')[21]);

        // The mark travels with the save: the next start leaves both hints away.
        s.Mgr.SavePlayerPrefs(true);
        var again = GameStage.Create(prefs: s.Prefs).Tutorial(20).Tutorial(21).Start();
        again.Step();
        Assert.False(again.IsShown("BoxTutorial20"));
        Assert.False(again.IsShown("BoxTutorial21"));
    }

    [Fact]
    public void The_open_operations_leave_the_message_reward_and_tutorial_boxes_alone()
    {
        var s = GameStage.Create().Tutorial(22).Start();
        s.Mgr.SetTextBoxMessage("m");
        s.Step(3);
        s.Mgr.boxReward!.SetActive(true);

        // The name matches no panel, so every menu panel closes and OpenPanels is empty, though
        // three other boxes are still up.
        s.Mgr.BoxAllDisabled("whatever");

        Assert.Empty(s.OpenPanels());
        Assert.True(MessageShown(s));
        Assert.True(s.Mgr.boxReward.ActiveSelf);
        Assert.True(s.IsShown("BoxTutorial22"));

        s.Mgr.BoxOtherOpen();
        Assert.Equal(["BoxOther"], s.OpenPanels());
        Assert.True(MessageShown(s));
    }

    [Fact]
    public void Exactly_one_panel_is_open_after_every_open_operation()
    {
        // The two detail panels are opened for id 1, so the stage needs an enemy and an item with
        // that id.
        var s = GameStage.Create().Enemy("Apple", id: 1).Item("Ring", 1).Start();
        // Each entry runs with the previous panel still open, so the loop also proves that opening
        // one closes the last. BoxMain stays at the end because the mode_menu check after the loop
        // depends on it.
        var opens = new (Action Open, string Panel)[]
        {
            (s.Mgr.BoxBookOpen, "BoxBook"),
            (() => s.Mgr.BoxBookDetailOpen(1), "BoxBookDetail"),
            (s.Mgr.BoxItemOpen, "BoxItem"),
            (() => s.Mgr.BoxItemDetailOpen(1), "BoxItemDetail"),
            (s.Mgr.BoxSkillOpen, "BoxSkill"),
            (s.Mgr.BoxOtherOpen, "BoxOther"),
            (s.Mgr.BoxOtherSaveOpen, "BoxOtherSave"),
            (s.Mgr.BoxOtherLoadOpen, "BoxOtherLoad"),
            (s.Mgr.BoxMainOpen, "BoxMain"),
        };

        foreach (var (open, panel) in opens)
        {
            open();
            Assert.Equal([panel], s.OpenPanels());
        }

        Assert.Equal("main", s.Mgr.mode_menu);
    }
}
