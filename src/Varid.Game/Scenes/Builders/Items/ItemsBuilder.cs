/*
 * Builds the item list panel and the item detail panel and stores both on b.Mgr. The list makes
 * one EntryCell per item row and puts a ButtonItemContent with the row's id on its button. The
 * detail panel holds a scaled node for the item and empty labels, handed to its BoxItemDetail
 * component.
 */
using System.Numerics;
using Varid.Engine.UI;
using Varid.Game.Collections;
using Varid.Game.Tables;

namespace Varid.Game.Scenes.Builders;

/// <summary>The item list and the item detail page.</summary>
internal static class ItemsBuilder
{
    /// <summary>
    /// Spans y -14 to 74 in the cell, 6 px above the caption box's top at -20.
    /// </summary>
    private static readonly Box Picture = new(0, 30, 88, 88);

    // Detail page: the item on the left, its words on the right.
    private static readonly Box Figure = new(-230, 30, 200, 200);
    /// <summary>
    /// One unit of a child of the figure node covers 250 of the panel's pixels.
    /// </summary>
    private const float FigureScale = 250;
    /// <summary>
    /// Name, Message and Bonus share the left edge x = -110 and stack downwards: 156 to 112, 106 to
    /// -18, then -48 to -132. A taller box must stay within these gaps.
    /// </summary>
    private static readonly Box Name = new(80, 134, 380, 44);
    private static readonly Box Message = new(100, 44, 420, 124);
    private static readonly Box Bonus = new(100, -90, 420, 84);
    private static readonly Box Held = new(-218, -116, 260, 64);

    private static readonly TextStyle NameStyle = new(32, TextAnchor.MiddleLeft, Bold: true);
    private static readonly TextStyle MessageStyle = new(26, TextAnchor.UpperLeft);
    private static readonly TextStyle HeldStyle = new(26);
    private static readonly TextStyle BonusStyle = new(26, TextAnchor.UpperLeft, Palette.Bonus, Bold: true);

    public static void Build(MainBuild b)
    {
        BuildList(b);
        BuildDetail(b);
    }

    private static void BuildList(MainBuild b)
    {
        var items = b.Runtime.Resources.LoadTable<Entity_Item>(TablePaths.Item);
        var panel = b.Panel("BoxItem");
        var boxItem = panel.AddComponent<BoxItem>();
        b.Mgr.boxItem = panel;
        b.Title(panel, "アイテム", "ITEMS");
        var (_, grid) = b.Ui.ScrollGrid("Scroll", panel.Transform, EntryCell.Grid, EntryCell.Size, EntryCell.Columns);
        // Created before the loop, because every EntryCell.Build call adds its button and
        // silhouette to progress.cells.
        var progress = panel.AddComponent<CollectionProgress>();
        progress.grid = grid.GetComponent<RectTransform>();
        progress.textCount = b.Ui.Label("TextCount", panel.Transform, string.Empty, EntryCell.Counter, EntryCell.CounterStyle);
        var entries = new List<ButtonItemContent>();
        foreach (var row in TableReaders.ItemRows(items))
        {
            // Item id 7 gives a grid node "CellItem7" that holds the button "Item7"; the content
            // component goes on the button.
            var button = EntryCell.Build(b.Ui, grid.Transform, "Item" + row.item_id, "Sprites/Item/" + row.item_code, Picture, b.T(row.name, row.name_en), progress, counted: true);
            var entry = button.GameObject.AddComponent<ButtonItemContent>();
            entry.item_id = row.item_id;
            entries.Add(entry);
        }

        // Filled after the loop, as this copies the list in row order.
        boxItem.buttonItemContent = [.. entries];
    }

    private static void BuildDetail(MainBuild b)
    {
        var ui = b.Ui;
        var detail = b.Panel("BoxItemDetail");
        var page = detail.AddComponent<BoxItemDetail>();
        b.Mgr.boxItemDetail = detail;
        b.Close<ButtonBoxItemDetailClose>(detail);
        var figure = ui.Node("AreaItemDetailItem", detail.Transform, Figure);
        figure.Transform.LocalScale = new Vector3(FigureScale, FigureScale, 1);
        page.areaItemDetailItem = figure;
        page.textItemDetailName = ui.Label("TextItemDetailName", detail.Transform, string.Empty, Name, NameStyle);
        page.textItemDetailMessage = ui.Label("TextItemDetailMessage", detail.Transform, string.Empty, Message, MessageStyle);
        page.textItemDetailHoldNum = ui.Label("TextItemDetailHoldNum", detail.Transform, string.Empty, Held, HeldStyle);
        page.textItemDetailBonus = ui.Label("TextItemDetailBonus", detail.Transform, string.Empty, Bonus, BonusStyle);
    }
}
