/*
 * Checks what the item list and the food book tell a player about progress: the found/total
 * counter, silhouettes for what is missing, the bonus an item gives, and the scroll position of
 * the book. Most tests define a few entries, set the manager's counts directly and open a list to
 * see them. The scrolling test runs the real main scene instead, because it needs a book longer
 * than its window.
 */
using Varid.Engine.Services;
using Varid.Engine.UI;
using Varid.Game.Hosting;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Collections;

/// <summary>The lists show how much there is to find, and what a found item gives.</summary>
public class CollectionProgressTests
{
    private static GameStage Items(Action<GameStage>? more = null)
    {
        var s = GameStage.Create()
            .Item("Charm", 0, str_b: 5, def_r: 2)
            .Item("Bead", 1, hp_b: 10)
            .Item("Shell", 2);
        // Extra definitions are added before Start, together with the three built in here.
        more?.Invoke(s);
        s.Start();
        return s;
    }

    private static void OpenItems(GameStage s)
    {
        // Going through ButtonMain first lets a test call this again while the item list is open,
        // so the list is opened afresh and picks up changed counts.
        s.Press("ButtonMain");
        s.Press("ButtonItem");
        s.Step();
    }

    [Fact]
    public void The_item_counter_and_silhouettes_follow_what_was_found()
    {
        var s = Items();
        OpenItems(s);
        Assert.Equal("0/3", s.Text("BoxItem/TextCount"));
        Assert.Equal("???", s.Text("CellItem1/Silhouette/Caption"));
        Assert.False(s.IsShown("Item1"));

        s.Mgr.item[1] = 1;
        OpenItems(s);

        Assert.Equal("1/3", s.Text("BoxItem/TextCount"));
        Assert.True(s.IsShown("Item1"));
        Assert.False(s.IsShown("CellItem1/Silhouette"));
        Assert.True(s.IsShown("CellItem2/Silhouette"));
    }

    /// <summary>
    /// The counter is about kinds and not about kills: two defeats of food 3 still give 1 of 2. The
    /// story goes with its food, so it appears too, while food 4 and the ending stay as
    /// silhouettes.
    /// </summary>
    [Fact]
    public void The_book_counts_the_foods_defeated()
    {
        var s = GameStage.Create().Enemy("Apple", id: 3).Enemy("Pear", id: 4).Story("AppleTale", "Apple").Start();
        s.Mgr.enemy_buster_cnt[3] = 2;
        s.Press("ButtonMainBook");
        s.Step();

        Assert.Equal("1/2", s.Text("BoxBook/TextCount"));
        Assert.True(s.IsShown("StoryAppleTale"));
        Assert.True(s.IsShown("CellEnemy4/Silhouette"));
        Assert.True(s.IsShown("CellEnding/Silhouette"));
    }

    /// <summary>Items held, and the bonus line of the item page: what one gives, then all of them.</summary>
    [Theory]
    [InlineData(0, 1, "Each: +5 STR  +2% DEF\nAll 1: +5 STR  +2% DEF")]
    [InlineData(0, 3, "Each: +5 STR  +2% DEF\nAll 3: +15 STR  +6% DEF")]
    [InlineData(1, 12, "Each: +10 HP\nAll 12: +120 HP")]
    [InlineData(2, 4, "")]
    public void An_item_page_shows_what_the_item_gives(int id, int held, string expected)
    {
        // The second line multiplies each bonus by the number held, so three Charms give 3 × 5 =
        // 15 STR and 3 × 2 = 6% DEF. It is written even when one is held.
        var s = Items();
        s.Mgr.item[id] = held;
        OpenItems(s);
        s.Press("Item" + id);
        s.Step();

        Assert.Equal(expected, s.Text("BoxItemDetail/TextItemDetailBonus"));
    }

    [Fact]
    public void The_book_keeps_its_place_when_a_story_closes()
    {
        // The real book, with every food found, so it is long enough to scroll.
        var game = new HeadlessGame(GameServices.Deterministic(7)).StartMain();
        var host = game.Host;
        Array.Fill(game.Mgr.enemy_buster_cnt, 1);
        host.Click(host.FindObject("ButtonMainBook"));
        host.Frame();
        var scroll = host.FindObject("BoxBook/Scroll").GetComponent<ScrollRect>()!;
        // Stopping 100 short of the end gives a place that neither a jump to the top nor one to
        // the bottom would match.
        scroll.ScrollTo(scroll.MaxOffset - 100);
        var place = scroll.Offset;
        Assert.True(place > 1000, "the book scrolls");

        host.Click(host.FindObject("StoryBanana"));
        host.StepFixed(20);
        Assert.NotNull(host.Scene.Find("Story"));
        host.Click(host.FindObject("ButtonStoryClose"));
        host.Frames(2);

        Assert.NotNull(host.Scene.Find("BoxBook"));
        // The scroll view is looked up again, so the check covers the book now on the scene,
        // whether it was kept or built anew.
        Assert.Equal(place, host.FindObject("BoxBook/Scroll").GetComponent<ScrollRect>()!.Offset);
    }
}
