/*
 * Fills an item's page each time OpenDetail is called: it empties the picture area, finds the
 * item's table row, places a copy of its prefab there and writes the texts in Japanese or English.
 * The manager supplies the table, the language and the held counts. The texts come last, so a
 * missing row or prefab leaves the earlier texts standing beside an emptied picture area.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Collections;

/// <summary>An item's page: its picture, name, description and the number held.</summary>
public sealed class BoxItemDetail : Component
{
    public MainMgr? mainMgr;
    public GameObject? areaItemDetailItem;
    public Text? textItemDetailName;
    public Text? textItemDetailMessage;
    public Text? textItemDetailHoldNum;

    /// <summary>What the item adds to the hero.</summary>
    public Text? textItemDetailBonus;

    protected override void Awake() => FindManager();

    public void OpenDetail(int item_id)
    {
        FindManager();
        if (mainMgr is null || areaItemDetailItem is null)
            return;
        // ToArray takes a snapshot, since destroying a child may change the list being walked.
        foreach (var child in areaItemDetailItem.Transform.Children.ToArray())
            Scene.Destroy(child.GameObject);
        var row = TableReaders.ItemById(mainMgr.entityItem, item_id);
        if (row is null)
            return;
        var prefab = Runtime.Resources.LoadPrefab("Prefabs/Item/" + row.item_code);
        if (prefab is null)
        {
            Runtime.Log.Log("BoxItemDetail に置けなかった。item_id = " + item_id);
            return;
        }

        var copy = Scene.Instantiate(prefab, areaItemDetailItem.Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var ja = mainMgr.IsJapanese;
        // The cast turns a negative id into a huge number (-1 becomes 4294967295), so one
        // comparison rejects ids on both sides of the array, and they count as 0 held.
        var held = (uint)item_id < (uint)mainMgr.item.Length ? mainMgr.item[item_id] : 0;
        if (textItemDetailName is not null)
            textItemDetailName.Value = ja ? row.name : row.name_en;
        // A '$' in the table's message marks a line break: "a$b" shows as two lines.
        if (textItemDetailMessage is not null)
            textItemDetailMessage.Value = (ja ? row.message : row.message_en).Replace('$', '\n');
        if (textItemDetailHoldNum is not null)
            textItemDetailHoldNum.Value = (ja ? "所持数　" : "Number of possession ") + Records.Write(held);
        // Written even when the item gives nothing: Describe then returns an empty text, which
        // wipes the previous item's bonus.
        if (textItemDetailBonus is not null)
            textItemDetailBonus.Value = ItemBonus.Describe(row, held, ja);
    }

    // Asked before its first activation (a hidden entry or box), it looks the manager up then.
    private void FindManager() => mainMgr ??= FindObjectOfType<MainMgr>();
}
