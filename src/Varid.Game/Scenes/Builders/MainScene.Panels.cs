/*
 * Builds the menu panels, which all occupy the same band of the canvas, and connects them to the
 * manager. BuildPanels runs one method per group; each starts from Panel, adds the box component,
 * stores the object in _mgr and fills it with labels, buttons, lists or grids. Entries for food,
 * items and skills come from data tables and are handed to their box as arrays once complete. The
 * fields _ui, _canvas, _mgr, _runtime and _data must be set beforehand.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Cloud;
using Varid.Game.Collections;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Scenes.Builders;

/// <summary>The nine panels of the menu.</summary>
public sealed partial class MainScene
{
    /// <summary>
    /// Makes a bare panel in the shared band. The caller still has to add the box component and
    /// register the object with the manager.
    /// </summary>
    private GameObject Panel(string name)
    {
        var panel = _ui.Node(name, _canvas, 0, PanelY, 720, PanelHeight);
        var bg = panel.AddComponent<Image>();
        bg.Sprite = _runtime.Resources.GetSprite("Sprites/UI/panel_bg");
        // The paper colour is only a fallback for a missing picture; a loaded picture keeps its
        // own colours.
        if (bg.Sprite is null)
            bg.Color = Ui.Paper;
        return panel;
    }

    // The panel picture's paper starts 14 px inside its edge; titles and close buttons stay on it.
    private void Title(GameObject panel, string ja, string en) =>
        _ui.Label("Title", panel.Transform, T(ja, en), 0, 138, 520, 40, 30, TextAnchor.MiddleCenter).Bold = true;

    /// <summary>
    /// Adds a close button whose behaviour comes entirely from T, so each panel supplies its own
    /// component type.
    /// </summary>
    private T Close<T>(GameObject panel)
        where T : Component, new()
    {
        var button = _ui.Button("Close", panel.Transform, "Sprites/UI/btn_close", 298, 134, 56, 56, Color.FromHex("#e8503a"));
        return button.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// The order also sets how the panels stack on the canvas, since they share one band and later
    /// ones are created over earlier ones. Detail panels therefore come after the lists they belong
    /// to.
    /// </summary>
    private void BuildPanels()
    {
        BuildMainPanel();
        BuildBookPanels();
        BuildItemPanels();
        BuildSkillPanel();
        BuildOtherPanels();
    }

    /// <summary>
    /// The main panel's rows go into a scrolling list, which places them, so their own positions
    /// are 0. Positions within a row are relative to that row's centre.
    /// </summary>
    private void BuildMainPanel()
    {
        var panel = Panel("BoxMain");
        panel.AddComponent<BoxMain>();
        _mgr.boxMain = panel;
        var (_, content) = _ui.ScrollList("Scroll", panel.Transform, 0, 0, 680, 336, 6);
        _mgr.boxMainContent = content;

        var status = _ui.Node("Status", content.Transform, 0, 0, 640, 76);
        _mgr.textMainStatusHp = _ui.Label("TextMainStatusHp", status.Transform, string.Empty, -148, 20, 300, 36, 26, TextAnchor.MiddleLeft);
        _mgr.textMainStatusStr = _ui.Label("TextMainStatusStr", status.Transform, string.Empty, 172, 20, 300, 36, 26, TextAnchor.MiddleLeft);
        _mgr.textMainStatusDef = _ui.Label("TextMainStatusDef", status.Transform, string.Empty, -148, -20, 300, 36, 26, TextAnchor.MiddleLeft);
        _mgr.textMainStatusLuck = _ui.Label("TextMainStatusLuck", status.Transform, string.Empty, 172, -20, 300, 36, 26, TextAnchor.MiddleLeft);

        var start = _ui.Node("StartDistance", content.Transform, 0, 0, 640, 96);
        _ui.Panel("Plate", start.Transform, 0, 0, 640, 96, Color.FromHex("#fbe9c6"), 16, blocks: false);
        _mgr.textStartDistance = _ui.Label("TextStartDistance", start.Transform, string.Empty, 0, 18, 420, 40, 28, TextAnchor.MiddleCenter);
        _mgr.textStartDistanceMax = _ui.Label("TextStartDistanceMax", start.Transform, string.Empty, 0, -22, 420, 32, 22, TextAnchor.MiddleCenter);
        _ui.Button("ButtonDistanceDown", start.Transform, "Sprites/UI/btn_down", -264, 0, 90, 72).GameObject.AddComponent<ButtonDistanceDown>();
        _ui.Button("ButtonDistanceUp", start.Transform, "Sprites/UI/btn_up", 264, 0, 90, 72).GameObject.AddComponent<ButtonDistanceUp>();

        // The picture is 300 x 80 with the book icon on its left and a light plate from x 96 to 282.
        var book = _ui.Button("ButtonMainBook", content.Transform, "Sprites/UI/btn_book", 0, 0, 360, 96, Color.FromHex("#7cc36a"));
        book.GameObject.AddComponent<ButtonMainBook>();
        // Drawn at 1.2 times its size, the picture has its light plate from about -65 to 158
        // around the centre, hence the offset of 47. The English title is much longer than the
        // Japanese one and gets a smaller font to fit the same width.
        _ui.Label("Caption", book.Transform, T("食べ物図鑑", "FOOD PICTORIAL BOOK"), 47, 0, 218, 44, Ja ? 28 : 22, TextAnchor.MiddleCenter, Color.White).Outline = Ui.Ink;

        var debug = _ui.Label("TextMainDebug", content.Transform, string.Empty, 0, 0, 640, 24, 13, TextAnchor.MiddleCenter, Ui.Shade);
        _mgr.textMainDebug = debug;
        // Runs after the content is stored in the manager and its rows have been added, so the
        // resize has them to work with.
        _mgr.ResizeBoxMainContent();
    }

    /// <summary>
    /// Builds the food book and its detail page. The grid lists the enemies first, then the stories
    /// whose enemy is in the table, then the ending.
    /// </summary>
    private void BuildBookPanels()
    {
        var res = _runtime.Resources;
        var enemies = res.LoadTable<Entity_Enemy>("Datas/Enemy");
        var book = Panel("BoxBook");
        var boxBook = book.AddComponent<BoxBook>();
        _mgr.boxBook = book;
        Title(book, "食べ物図鑑", "FOOD PICTORIAL BOOK");
        Close<ButtonBoxBookClose>(book);
        // Four cells of 150 take 600 of the 680 units, leaving 80 for gaps. The grid reaches up to
        // -27 + 142 = 115, just below the title, whose box ends at 118.
        var (_, grid) = _ui.ScrollGrid("Scroll", book.Transform, 0, -27, 680, 284, new Vector2(150, 150), 4);
        var entries = new List<ButtonBookContent>();

        // Adds one cell to the grid and records it in entries. The button's position is 0 because
        // the grid places it, and a null sprite leaves the cell with its caption only.
        ButtonBookContent Entry(string name, string? sprite, string caption, string type, int id, string content)
        {
            var button = _ui.Button(name, grid.Transform, "Sprites/UI/row_entry", 0, 0, 150, 150, Ui.Cream);
            if (sprite is not null)
                _ui.Picture("Picture", button.Transform, sprite, 0, 16, 92, 92);
            _ui.Label("Caption", button.Transform, caption, 0, -46, 138, 36, 15, TextAnchor.MiddleCenter);
            var entry = button.GameObject.AddComponent<ButtonBookContent>();
            // The three values identify an entry together, as the id alone is ambiguous: a story
            // carries the id of its enemy, so an enemy with id 7 and its story both hold 7 and
            // differ in type and content name.
            entry.type = type;
            entry.content_id = id;
            entry.content_name = content;
            entries.Add(entry);
            return entry;
        }

        // Only the first sheet is read. A missing table makes the comparison false, so it gives an
        // empty list just as a table without sheets does.
        var rows = enemies?.sheets.Count > 0 ? enemies.sheets[0].list : [];
        foreach (var row in rows)
            Entry("Enemy" + row.enemy_id, $"Sprites/Enemy/{row.enemy_dir}/{row.enemy_code}", T(row.name, row.name_en), "enemy", row.enemy_id, string.Empty);
        foreach (var story in _data.stories)
        {
            // A story whose enemy code has no match is left out, because its entry needs that
            // enemy's id.
            var enemy = TableReaders.EnemyByCode(enemies, story.enemy_code);
            if (enemy is null)
                continue;
            // A story's entry shows a small view of its stage, so the stories tell apart at a glance.
            var backdrop = res.LoadTable<Prefabs.StoryLayout>("Stories/" + story.content_name)?.backdrop;
            // The backdrop is used only if the layout names one and its sprite loads; a missing
            // layout, an empty name or a missing picture falls back to the hero.
            var picture = backdrop is { Length: > 0 } && res.GetSprite(backdrop) is not null ? backdrop : "Sprites/Hero/tofu_walk0";
            Entry("Story" + story.content_name, picture, T(story.title, story.title_en), "story", enemy.enemy_id, story.content_name);
        }

        Entry("Ending", "Sprites/Ending/EndingImageFin", T("エンディング", "ENDING"), "ending", 0, string.Empty);
        // Copies the list into an array, so entries added after this point would not reach the
        // box.
        boxBook.buttonBookContent = [.. entries];

        var detail = Panel("BoxBookDetail");
        var boxDetail = detail.AddComponent<BoxBookDetail>();
        _mgr.boxBookDetail = detail;
        Close<ButtonBoxBookDetailClose>(detail);
        var figure = _ui.Node("AreaBookDetailEnemy", detail.Transform, -230, 40, 200, 200);
        // The figure's children are measured in small world units, so the node enlarges them for
        // the canvas: something 1 unit wide covers 150 here.
        figure.Transform.LocalScale = new Vector3(150, 150, 1);
        boxDetail.areaBookDetailEnemy = figure;
        boxDetail.textBookDetailName = _ui.Label("TextBookDetailName", detail.Transform, string.Empty, 80, 134, 380, 44, 32, TextAnchor.MiddleLeft);
        boxDetail.textBookDetailName.Bold = true;
        boxDetail.textBookDetailMessage = _ui.Label("TextBookDetailMessage", detail.Transform, string.Empty, 100, 84, 420, 56, 22, TextAnchor.MiddleLeft, Color.FromHex("#a9744f"));
        boxDetail.textBookDetailProfile = _ui.Label("TextBookDetailProfile", detail.Transform, string.Empty, 100, -30, 420, 160, 22, TextAnchor.UpperLeft);
        boxDetail.textBookDetailBusterNum = _ui.Label("TextBookDetailBusterNum", detail.Transform, string.Empty, -218, -126, 240, 36, 22, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Builds the item grid and the item detail page in the same way as the book: one cell per
    /// table row, collected and then handed to the box.
    /// </summary>
    private void BuildItemPanels()
    {
        var items = _runtime.Resources.LoadTable<Entity_Item>("Datas/Item");
        var panel = Panel("BoxItem");
        var boxItem = panel.AddComponent<BoxItem>();
        _mgr.boxItem = panel;
        Title(panel, "アイテム", "ITEMS");
        var (_, grid) = _ui.ScrollGrid("Scroll", panel.Transform, 0, -27, 680, 284, new Vector2(150, 150), 4);
        var entries = new List<ButtonItemContent>();
        foreach (var row in TableReaders.ItemRows(items))
        {
            var button = _ui.Button("Item" + row.item_id, grid.Transform, "Sprites/UI/row_entry", 0, 0, 150, 150, Ui.Cream);
            // The picture is found by the item's code, while the entry component keeps the numeric
            // id; both come from the same row.
            _ui.Picture("Picture", button.Transform, "Sprites/Item/" + row.item_code, 0, 16, 84, 84);
            _ui.Label("Caption", button.Transform, T(row.name, row.name_en), 0, -46, 138, 36, 15, TextAnchor.MiddleCenter);
            var entry = button.GameObject.AddComponent<ButtonItemContent>();
            entry.item_id = row.item_id;
            entries.Add(entry);
        }

        boxItem.buttonItemContent = [.. entries];

        var detail = Panel("BoxItemDetail");
        var boxDetail = detail.AddComponent<BoxItemDetail>();
        _mgr.boxItemDetail = detail;
        Close<ButtonBoxItemDetailClose>(detail);
        var figure = _ui.Node("AreaItemDetailItem", detail.Transform, -230, 30, 200, 200);
        // Scaled more than the book's figure: 1 unit of the item covers 250 on the canvas.
        figure.Transform.LocalScale = new Vector3(250, 250, 1);
        boxDetail.areaItemDetailItem = figure;
        boxDetail.textItemDetailName = _ui.Label("TextItemDetailName", detail.Transform, string.Empty, 80, 134, 380, 44, 32, TextAnchor.MiddleLeft);
        boxDetail.textItemDetailName.Bold = true;
        boxDetail.textItemDetailMessage = _ui.Label("TextItemDetailMessage", detail.Transform, string.Empty, 100, 0, 420, 180, 24, TextAnchor.UpperLeft);
        boxDetail.textItemDetailHoldNum = _ui.Label("TextItemDetailHoldNum", detail.Transform, string.Empty, -200, -126, 280, 36, 22, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Builds one button per skill row of the scene data, each carrying the price and level figures
    /// it needs, and gives the box all of them in table order.
    /// </summary>
    private void BuildSkillPanel()
    {
        var panel = Panel("BoxSkill");
        var boxSkill = panel.AddComponent<BoxSkill>();
        _mgr.boxSkill = panel;
        var (_, list) = _ui.ScrollList("Scroll", panel.Transform, 0, 0, 680, 336, 6);
        var rows = new List<ButtonSkillLevel>();
        foreach (var data in _data.skills)
        {
            var button = _ui.Button("Skill" + data.skill_id, list.Transform, "Sprites/UI/row_skill", 0, 0, 648, 92, Ui.Cream);
            // Created directly and not through AddComponent<T>, so that its data and labels can be
            // filled in before it is attached to the button.
            var row = new ButtonSkillLevel
            {
                boxSkill = boxSkill,
                kind = data.kind,
                skill_id = data.skill_id,
                title_name = data.title_name,
                title_name_en = data.title_name_en,
                price_base = data.price_base,
                price_pow = data.price_pow,
                skill_level_max = data.skill_level_max,
            };
            // The row picture (680 x 96, drawn a little smaller to keep clear of the paper's edge) has a badge
            // on its left, a light plate from x 96 to 476 and a gold plate from 500 to 660.
            row.textTitle = _ui.Label("TextTitle", button.Transform, string.Empty, -48, 0, 344, 50, 26, TextAnchor.MiddleLeft);
            // At 648 of 680 the row's gold plate lies from about 152 to 305 around the centre. The
            // coin letter covers 156 to 186 and the price follows from 186 to 294, right-aligned
            // so that the digits line up between rows.
            _ui.Label("Coin", button.Transform, "G", 171, 0, 30, 40, 24, TextAnchor.MiddleCenter, Color.FromHex("#c98a1b")).Bold = true;
            row.textPrice = _ui.Label("TextPrice", button.Transform, string.Empty, 240, 0, 108, 50, 26, TextAnchor.MiddleRight);
            // Attached only now, when both labels are set, so the component never sits on the
            // button without them.
            button.GameObject.AddComponent(row);
            rows.Add(row);
        }

        boxSkill.buttonSkillLevel = [.. rows];
        // Asks for a new layout once all rows are in. The list must have a RectTransform, which
        // the null-forgiving mark takes for granted.
        LayoutRebuilder.MarkLayoutForRebuild(list.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// Builds the settings list and the two cloud panels. The list's buttons appear in the order of
    /// the calls, with the erase button at the end.
    /// </summary>
    private void BuildOtherPanels()
    {
        var other = Panel("BoxOther");
        other.AddComponent<BoxOther>();
        _mgr.boxOther = other;
        var (_, list) = _ui.ScrollList("Scroll", other.Transform, 0, 0, 680, 336, 10);

        var sound = _ui.Node("BoxOtherSound", list.Transform, 0, 0, 640, 80);
        var soundBox = sound.AddComponent<BoxOtherSound>();
        _ui.Label("Caption", sound.Transform, T("サウンド", "SOUND"), -225, 0, 150, 40, 26, TextAnchor.MiddleLeft).Bold = true;
        soundBox.textMessage = _ui.Label("TextMessage", sound.Transform, string.Empty, -10, 0, 280, 40, 24, TextAnchor.MiddleCenter);
        var down = _ui.Button("ButtonSoundDown", sound.Transform, "Sprites/UI/btn_down", 180, 0, 80, 64).GameObject.AddComponent<ButtonOtherSound>();
        // Both sound buttons use the same component, and param gives the direction: -1 for down, 1
        // for up.
        down.param = -1;
        _ui.Button("ButtonSoundUp", sound.Transform, "Sprites/UI/btn_up", 270, 0, 80, 64).GameObject.AddComponent<ButtonOtherSound>().param = 1;

        Wide<ButtonOtherSave>(list.Transform, "ButtonOtherSave", T("クラウドセーブ", "CLOUD SAVE"), "#3d8fd1");
        Wide<ButtonOtherLoad>(list.Transform, "ButtonOtherLoad", T("クラウドロード", "CLOUD LOAD"), "#3d8fd1");
        Wide<ButtonOtherSite>(list.Transform, "ButtonOtherSite", T("サイト", "WEB SITE"), "#7cc36a");
        Wide<ButtonOtherPolicy>(list.Transform, "ButtonOtherPolicy", T("プライバシーポリシー", "PRIVACY POLICY"), "#7cc36a");
        Wide<ButtonOtherReview>(list.Transform, "ButtonOtherReview", T("レビューを書く", "WRITE A REVIEW"), "#7cc36a");
        Wide<ButtonOtherGame>(list.Transform, "ButtonOtherGame", T("ほかのゲーム", "MORE GAMES"), "#7cc36a");
        // The test buttons appear only if the variable is exactly 1; unset or any other value
        // leaves them out. It is read while the panel is built, so a later change has no effect on
        // this panel.
        if (Environment.GetEnvironmentVariable("VARID_TEST_BUTTONS") == "1")
        {
            Wide<ButtonTest1>(list.Transform, "ButtonTest1", "TEST: SAVE", "#9b7fd1");
            Wide<ButtonTest2>(list.Transform, "ButtonTest2", "TEST: REWARD", "#9b7fd1");
        }

        Wide<ButtonOtherReset>(list.Transform, "ButtonOtherReset", T("データをけす", "ERASE DATA"), "#e8503a");
        LayoutRebuilder.MarkLayoutForRebuild(list.GetComponent<RectTransform>()!);

        var save = Panel("BoxOtherSave");
        var boxSave = save.AddComponent<BoxOtherSave>();
        _mgr.boxOtherSave = save;
        Title(save, "クラウドセーブ", "CLOUD SAVE");
        Close<ButtonOtherSaveClose>(save);
        _ui.Panel("KeyPlate", save.Transform, 0, 74, 560, 64, Color.White, 12, blocks: false);
        boxSave.textKey = _ui.Label("TextKey", save.Transform, string.Empty, 0, 74, 540, 60, 34, TextAnchor.MiddleCenter);
        // The box and the manager hold the same label, so a key written through either shows in
        // the same place.
        _mgr.textBoxOtherSaveKey = boxSave.textKey;
        boxSave.textMessage = _ui.Label("TextMessage", save.Transform, string.Empty, 0, -62, 600, 180, 22, TextAnchor.UpperCenter);

        var load = Panel("BoxOtherLoad");
        var boxLoad = load.AddComponent<BoxOtherLoad>();
        _mgr.boxOtherLoad = load;
        Title(load, "クラウドロード", "CLOUD LOAD");
        Close<ButtonOtherLoadClose>(load);
        _mgr.textBoxOtherLoadKey = _ui.Label("TextCurrentKey", load.Transform, string.Empty, 0, 98, 560, 28, 20, TextAnchor.MiddleCenter, Ui.Shade);
        var field = _ui.Panel("InputKey", load.Transform, -70, 46, 440, 64, Color.White, 12);
        var input = field.GameObject.AddComponent<InputField>();
        input.CharacterLimit = 32;
        input.Placeholder = "key";
        // This label shows what is typed. The box and the load button later receive the same
        // object as their textKey, so all of them refer to one text.
        input.TextComponent = _ui.Label("Text", field.Transform, string.Empty, 0, 0, 420, 60, 32, TextAnchor.MiddleLeft);
        boxLoad.inputKey = input;
        boxLoad.textKey = input.TextComponent;
        // The field ends at -70 + 220 = 150 and the button starts at 230 - 75 = 155, so the two
        // fit side by side.
        var exec = _ui.Button("ButtonOtherLoadExec", load.Transform, null, 230, 46, 150, 64, Color.FromHex("#3d8fd1"));
        _ui.Label("Caption", exec.Transform, "LOAD", 0, 0, 140, 50, 28, TextAnchor.MiddleCenter, Color.White).Bold = true;
        var execButton = exec.GameObject.AddComponent<ButtonOtherLoadExec>();
        execButton.inputKey = input;
        boxLoad.textMessage = _ui.Label("TextMessage", load.Transform, string.Empty, 0, -76, 600, 170, 22, TextAnchor.UpperCenter);
        // Copied from the box, so the message label must be created first; the button and the box
        // then report in the same place.
        execButton.textMessage = boxLoad.textMessage;
        execButton.textKey = boxLoad.textKey;
    }

    /// <summary>
    /// Adds a full-width button to a list, which places it. The caption must already be in the
    /// player's language, and T supplies what the button does.
    /// </summary>
    private void Wide<T>(Transform parent, string name, string caption, string colour)
        where T : Component, new()
    {
        var button = _ui.Button(name, parent, null, 0, 0, 560, 64, Color.FromHex(colour));
        _ui.Label("Caption", button.Transform, caption, 0, 0, 540, 50, 26, TextAnchor.MiddleCenter, Color.White).Outline = Ui.Ink;
        button.GameObject.AddComponent<T>();
    }
}
