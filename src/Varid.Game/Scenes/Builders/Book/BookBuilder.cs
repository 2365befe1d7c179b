/*
 * Builds two panels of the main scene and stores each on b.Mgr. The list panel gets one grid
 * button per enemy row, then per story with a matching enemy, then one for the ending. Each button
 * carries a type, an id and a content name that say what it stands for. The detail panel is a
 * frame of empty labels and a scaled node, wired to the fields of its BoxBookDetail component.
 */
using System.Numerics;
using Varid.Engine.UI;
using Varid.Game.Collections;
using Varid.Game.Prefabs;
using Varid.Game.Tables;

namespace Varid.Game.Scenes.Builders;

/// <summary>The food pictorial book: the grid of enemies, stories and the ending, and the detail page.</summary>
internal static class BookBuilder
{
    /// <summary>
    /// In a cell 170 high this spans y -18 to 78, while EntryCell's caption box ends at -20, so a
    /// picture more than 4 px taller at this centre would run into the name.
    /// </summary>
    private static readonly Box Picture = new(0, 30, 96, 96);

    // Detail page: the enemy stands on the left, its words on the right.
    private static readonly Box Figure = new(-230, 40, 200, 200);
    /// <summary>
    /// Scales the figure node's children: one unit of a child covers 150 of the panel's pixels.
    /// </summary>
    private const float FigureScale = 150;
    /// <summary>
    /// Name, Message and Profile share the left edge x = -110 (here 80 - 380 / 2), 20 px right of
    /// the figure's box; keep centre and width in step when changing one.
    /// </summary>
    private static readonly Box Name = new(80, 134, 380, 44);
    private static readonly Box Message = new(100, 84, 420, 56);
    private static readonly Box Profile = new(100, -30, 420, 160);
    private static readonly Box Defeats = new(-218, -116, 260, 64);

    private static readonly TextStyle NameStyle = new(32, TextAnchor.MiddleLeft, Bold: true);
    private static readonly TextStyle MessageStyle = new(26, TextAnchor.MiddleLeft, Palette.Caption);
    private static readonly TextStyle ProfileStyle = new(26, TextAnchor.UpperLeft);
    private static readonly TextStyle DefeatsStyle = new(26);

    public static void Build(MainBuild b)
    {
        BuildList(b);
        BuildDetail(b);
    }

    private static void BuildList(MainBuild b)
    {
        var ui = b.Ui;
        var res = b.Runtime.Resources;
        var enemies = res.LoadTable<Entity_Enemy>(TablePaths.Enemy);
        var book = b.Panel("BoxBook");
        var boxBook = book.AddComponent<BoxBook>();
        b.Mgr.boxBook = book;
        b.Title(book, "食べ物図鑑", "FOOD PICTORIAL BOOK");
        b.Close<ButtonBoxBookClose>(book);
        var (_, grid) = ui.ScrollGrid("Scroll", book.Transform, EntryCell.Grid, EntryCell.Size, EntryCell.Columns);
        // Must exist before the first Entry call, since EntryCell.Build adds each button and its
        // silhouette to progress.cells.
        var progress = book.AddComponent<CollectionProgress>();
        progress.grid = grid.GetComponent<RectTransform>();
        progress.textCount = ui.Label("TextCount", book.Transform, string.Empty, EntryCell.Counter, EntryCell.CounterStyle);
        var entries = new List<ButtonBookContent>();

        // The counter counts the foods; stories and the ending come with them.
        void Entry(string name, string sprite, string caption, string type, int id, string content)
        {
            var entry = EntryCell.Build(ui, grid.Transform, name, sprite, Picture, caption, progress, type == "enemy").GameObject.AddComponent<ButtonBookContent>();
            entry.type = type;
            entry.content_id = id;
            entry.content_name = content;
            entries.Add(entry);
        }

        // Reads the first sheet only. A missing table or one without sheets gives an empty list,
        // because a null count compared with 0 is false.
        var rows = enemies?.sheets.Count > 0 ? enemies.sheets[0].list : [];
        foreach (var row in rows)
            Entry("Enemy" + row.enemy_id, $"Sprites/Enemy/{row.enemy_dir}/{row.enemy_code}", b.T(row.name, row.name_en), "enemy", row.enemy_id, string.Empty);
        foreach (var story in b.Data.stories)
        {
            // A story is tied to its enemy by code, and its entry stores that enemy's id. Without
            // a match there is no id to store, so the story gets no entry.
            var enemy = TableReaders.EnemyByCode(enemies, story.enemy_code);
            if (enemy is null)
                continue;
            // A story's entry shows a small view of its stage, so the stories tell apart at a glance.
            var backdrop = res.LoadTable<StoryLayout>(TablePaths.Story(story.content_name))?.backdrop;
            // The pattern rejects both null and empty, so a story without a layout, a backdrop
            // path or a loadable sprite falls back to the hero's picture.
            var picture = backdrop is { Length: > 0 } && res.GetSprite(backdrop) is not null ? backdrop : "Sprites/Hero/tofu_walk0";
            // The id here equals that of the enemy's own entry, so type and content_name are what
            // tell the two apart.
            Entry("Story" + story.content_name, picture, b.T(story.title, story.title_en), "story", enemy.enemy_id, story.content_name);
        }

        Entry("Ending", "Sprites/Ending/EndingImageFin", b.T("エンディング", "ENDING"), "ending", 0, string.Empty);
        // Copies the list, so an entry added after this line would appear in the grid but be
        // missing from boxBook.
        boxBook.buttonBookContent = [.. entries];
    }

    private static void BuildDetail(MainBuild b)
    {
        var ui = b.Ui;
        var detail = b.Panel("BoxBookDetail");
        var page = detail.AddComponent<BoxBookDetail>();
        b.Mgr.boxBookDetail = detail;
        b.Close<ButtonBoxBookDetailClose>(detail);
        var figure = ui.Node("AreaBookDetailEnemy", detail.Transform, Figure);
        figure.Transform.LocalScale = new Vector3(FigureScale, FigureScale, 1);
        page.areaBookDetailEnemy = figure;
        page.textBookDetailName = ui.Label("TextBookDetailName", detail.Transform, string.Empty, Name, NameStyle);
        page.textBookDetailMessage = ui.Label("TextBookDetailMessage", detail.Transform, string.Empty, Message, MessageStyle);
        page.textBookDetailProfile = ui.Label("TextBookDetailProfile", detail.Transform, string.Empty, Profile, ProfileStyle);
        page.textBookDetailBusterNum = ui.Label("TextBookDetailBusterNum", detail.Transform, string.Empty, Defeats, DefeatsStyle);
    }
}
