/*
 * Checks the book and the item list together with their detail pages: which entries are shown,
 * which texts and language they use, and how pages open and close. A test builds a stage with a
 * few foods, a story and perhaps items, sets defeat or item counts on the manager, and then
 * presses its way through the menus. The lists read those counts when they open, so a changed
 * count needs a reopened list before it can be seen. Panels, texts and recorded sounds are then
 * compared with what the player should meet.
 */
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Collections;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Collections;

public class CollectionTests
{
    private static GameStage Book(SystemLanguage language = SystemLanguage.English, Action<GameStage>? more = null)
    {
        // Pear is given no texts of its own, while Apple has both languages with a $ in each text,
        // so a test can tell which language was used and where $ becomes a line break.
        var s = GameStage.Create()
            .Enemy("Apple", id: 3, message: "Crunchy$and red", message_en: "Crisp$red", profile: "りんご$あかい", profile_en: "Round$and red")
            .Enemy("Pear", id: 4)
            .Story("AppleTale", "Apple");
        more?.Invoke(s);
        s.Device.Language = language;
        s.Start();
        // Drops the sounds of starting, so Heard holds only what the test itself presses.
        s.Sound.Clear();
        return s;
    }

    private static void OpenBook(GameStage s)
    {
        s.Press("ButtonMainBook");
        s.Step();
    }

    /// <summary>
    /// Works only once the manager has its detail panel; the pictures of the page are the children
    /// of this area.
    /// </summary>
    private static GameObject DetailArea(GameStage s) => s.Mgr.boxBookDetail!.GetComponent<BoxBookDetail>()!.areaBookDetailEnemy!;

    [Fact]
    public void An_enemy_and_its_story_are_hidden_until_its_first_defeat_and_shown_the_next_time_the_book_opens()
    {
        var s = Book();
        OpenBook(s);
        Assert.False(s.IsShown("Enemy3"));
        Assert.False(s.IsShown("StoryAppleTale"));
        Assert.False(s.IsShown("Enemy4"));

        // A defeat while the book is open changes nothing there yet.
        var apple = s.Place("Apple", 2.0f, hp: 1);
        apple.SetDamage(5);
        Assert.Equal(1, s.Mgr.enemy_buster_cnt[3]);
        Assert.False(s.IsShown("Enemy3"));

        // Closing and opening again makes the book read the defeat counts anew, which the defeat
        // above did not cause by itself.
        s.Press("BoxBook/Close");
        s.Step();
        OpenBook(s);

        Assert.True(s.IsShown("Enemy3"));
        Assert.True(s.IsShown("StoryAppleTale"));
        Assert.False(s.IsShown("Enemy4"));
    }

    /// <summary>
    /// The mark is compared with 1 and not merely with zero: 2 and -1 keep the ending hidden just
    /// as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_ending_entry_shows_only_when_the_all_clear_mark_is_exactly_1(int mark, bool shown)
    {
        var s = Book();
        s.Mgr.flag[Flags.AllClearReached] = mark;

        OpenBook(s);

        Assert.Equal(shown, s.IsShown("Ending"));
    }

    /// <summary>
    /// In the profile $ becomes a line break, while the message keeps it as a plain character. The
    /// rows also check that name, texts and count label change together with the language.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Apple", "Crisp$red", "Round\nand red", "Number of hits : 1,234")]
    [InlineData(SystemLanguage.Japanese, "Appleja", "Crunchy$and red", "りんご\nあかい", "たおしたかず：1,234")]
    public void The_detail_page_breaks_lines_in_the_profile_but_not_in_the_message(SystemLanguage language, string name, string message, string profile, string count)
    {
        var s = Book(language);
        s.Mgr.enemy_buster_cnt[3] = 1_234;
        OpenBook(s);

        s.Press("Enemy3");
        s.Step();

        Assert.Equal(["BoxBookDetail"], s.OpenPanels());
        Assert.Equal(name, s.Text("BoxBookDetail/TextBookDetailName"));
        Assert.Equal(message, s.Text("BoxBookDetail/TextBookDetailMessage"));
        Assert.Equal(profile, s.Text("BoxBookDetail/TextBookDetailProfile"));
        Assert.Equal(count, s.Text("BoxBookDetail/TextBookDetailBusterNum"));
        // One sound comes from the book button and one from the entry, so opening the detail page
        // adds none of its own.
        Assert.Equal([("se_menu", 2), ("se_menu", 2)], s.Heard);
    }

    /// <summary>
    /// 123,456 is cut to one decimal and not rounded, which would have given 123.5K. A count of
    /// 1,234 is still written in full.
    /// </summary>
    [Fact]
    public void A_large_defeat_count_is_shortened()
    {
        var s = Book();
        s.Mgr.enemy_buster_cnt[3] = 123_456;
        s.Mgr.BoxBookDetailOpen(3);

        Assert.Equal("Number of hits : 123.4K", s.Text("BoxBookDetail/TextBookDetailBusterNum"));
    }

    /// <summary>
    /// Each opening places a copy of the enemy in the area, so the copy from the first visit must
    /// be gone by the second. The copy is in Imitation mode and carries the tag "dummy", so a
    /// search for "enemy" does not find it.
    /// </summary>
    [Fact]
    public void Opening_the_detail_page_twice_shows_one_still_picture_that_takes_part_in_no_fight()
    {
        var s = Book();
        s.Mgr.enemy_buster_cnt[3] = 1;
        OpenBook(s);
        s.Press("Enemy3");
        s.Step();
        s.Press("BoxBookDetail/Close");
        s.Step();
        s.Press("Enemy3");
        s.Step();

        var picture = Assert.Single(DetailArea(s).Transform.Children).GameObject;
        var enemy = picture.GetComponent<Enemy>()!;
        Assert.Equal(EnemyMode.Imitation, enemy.mode);
        Assert.Equal("dummy", picture.Tag);
        Assert.Empty(s.Host.Scene.FindGameObjectsWithTag("enemy"));
    }

    /// <summary>
    /// Food 5 is defined but has nothing to copy a picture from. The page then keeps Apple's texts
    /// from the earlier opening, but Apple's picture is removed and a line is logged. An id with no
    /// definition at all, 99, leaves the name alone as well.
    /// </summary>
    [Fact]
    public void A_kind_without_a_template_keeps_the_previous_texts_logs_and_shows_no_picture()
    {
        var s = Book(more: t => t.Enemy("Ghost", id: 5, template: false));
        s.Mgr.BoxBookDetailOpen(3);
        s.Step();

        s.Mgr.BoxBookDetailOpen(5);
        s.Step();

        Assert.Equal("Apple", s.Text("BoxBookDetail/TextBookDetailName"));
        Assert.Empty(DetailArea(s).Transform.Children);
        Assert.Contains("BoxBookDetail に置けなかった。enemy_id = 5", s.Log.Lines);

        s.Mgr.BoxBookDetailOpen(99);
        Assert.Equal("Apple", s.Text("BoxBookDetail/TextBookDetailName"));
    }

    [Fact]
    public void An_item_is_listed_only_once_it_was_found()
    {
        var s = Book(more: t => t.Item("Ring", 6).Item("Hat", 7));
        s.Press("ButtonItem");
        s.Step();
        Assert.False(s.IsShown("Item6"));

        s.Mgr.item[6] = 1;
        // Leaves the list, so that pressing ButtonItem again opens it with the new count.
        s.Press("ButtonMain");
        s.Step();
        s.Press("ButtonItem");

        Assert.True(s.IsShown("Item6"));
        Assert.False(s.IsShown("Item7"));
    }

    /// <summary>
    /// Unlike the defeat count in the book, the number held is written without a thousands
    /// separator. The item description does turn $ into a line break.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Ring", "Shiny\nand round", "Number of possession 1234")]
    [InlineData(SystemLanguage.Japanese, "Ringja", "ぴかぴか\nまるい", "所持数　1234")]
    public void The_item_page_shows_the_plain_count_and_breaks_the_description_in_both_languages(SystemLanguage language, string name, string message, string count)
    {
        var s = Book(language, t => t.Item("Ring", 6, message: "ぴかぴか$まるい", message_en: "Shiny$and round"));
        s.Mgr.item[6] = 1_234;
        s.Press("ButtonItem");
        s.Step();

        s.Press("Item6");
        s.Step();

        Assert.Equal(["BoxItemDetail"], s.OpenPanels());
        Assert.Equal(name, s.Text("BoxItemDetail/TextItemDetailName"));
        Assert.Equal(message, s.Text("BoxItemDetail/TextItemDetailMessage"));
        Assert.Equal(count, s.Text("BoxItemDetail/TextItemDetailHoldNum"));
    }

    [Fact]
    public void Opening_the_item_page_twice_shows_one_picture_and_closing_returns_to_the_list()
    {
        var s = Book(more: t => t.Item("Ring", 6));
        s.Mgr.item[6] = 2;
        s.Press("ButtonItem");
        s.Step();
        s.Press("Item6");
        s.Step();
        s.Press("BoxItemDetail/Close");
        s.Step();
        s.Press("Item6");
        s.Step();

        var area = s.Mgr.boxItemDetail!.GetComponent<BoxItemDetail>()!.areaItemDetailItem!;
        Assert.Single(area.Transform.Children);
        // Cleared here so that the closing press alone accounts for the one sound expected below.
        s.Sound.Clear();

        s.Press("BoxItemDetail/Close");
        Assert.Equal(["BoxItem"], s.OpenPanels());
        Assert.Equal([("se_menu", 2)], s.Heard);
    }

    /// <summary>
    /// The Hat is never found, yet it must take up its place: otherwise the Cup would move next to
    /// the Ring and a list would shift as items are found.
    /// </summary>
    [Fact]
    public void Every_entry_keeps_its_own_cell_and_one_not_found_yet_shows_its_silhouette_there()
    {
        var s = Book(more: t => t.Item("Ring", 6).Item("Hat", 7).Item("Cup", 8));
        s.Mgr.enemy_buster_cnt[3] = 1;
        s.Mgr.enemy_buster_cnt[4] = 1;
        s.Mgr.item[6] = 1;
        s.Mgr.item[8] = 1;

        OpenBook(s);
        s.Frame();
        var apple = Cell(s, "CellEnemy3");
        var pear = Cell(s, "CellEnemy4");
        var tale = Cell(s, "CellStoryAppleTale");
        Assert.Equal(apple.Y, pear.Y);
        Assert.Equal(apple.Y, tale.Y);
        Assert.True(apple.X < pear.X && pear.X < tale.X, $"{apple} {pear} {tale}");

        s.Press("ButtonItem");
        s.Frame();
        var ring = Cell(s, "CellItem6");
        var hat = Cell(s, "CellItem7");
        var cup = Cell(s, "CellItem8");
        Assert.Equal(ring.Y, cup.Y);
        // Both lists use the same spacing between neighbours. The Cup is two cells from the Ring,
        // which leaves the Hat's cell between them; three decimals allow for single-precision
        // positions.
        Assert.Equal(pear.X - apple.X, hat.X - ring.X, 3);
        Assert.Equal(2 * (hat.X - ring.X), cup.X - ring.X, 3);
        Assert.False(s.IsShown("Item7"));
        Assert.True(s.IsShown("CellItem7/Silhouette"));

        // The position is relative to the parent, so positions are compared within one list and
        // only distances between lists.
        static System.Numerics.Vector2 Cell(GameStage s, string name) => s.Get<Varid.Engine.UI.RectTransform>(name).AnchoredPosition;
    }
}
