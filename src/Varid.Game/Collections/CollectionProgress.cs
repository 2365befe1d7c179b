using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Collections;

/// <summary>
/// The book's and the item list's sense of progress: a "found/total" counter, and in the place of each
/// entry not yet found, its silhouette marked "???", so the player sees how much is left to find.
/// </summary>
public sealed class CollectionProgress : Component
{
    /// <summary>Each entry with the silhouette that stands in for it while it is hidden; counted ones count towards the total.</summary>
    public List<(GameObject Entry, GameObject Silhouette, bool Counted)> cells = [];

    public Text? textCount;

    /// <summary>The grid that holds the cells; laid out again when entries come and go.</summary>
    public RectTransform? grid;

    /// <summary>Follows the entries' visibility; called after the list refreshed its entries.</summary>
    public void Refresh()
    {
        int found = 0, total = 0;
        foreach (var (entry, silhouette, counted) in cells)
        {
            var shown = entry.ActiveSelf;
            silhouette.SetActive(!shown);
            if (!counted)
                continue;
            total++;
            if (shown)
                found++;
        }

        if (grid is not null)
            LayoutRebuilder.MarkLayoutForRebuild(grid);
        if (textCount is not null)
            textCount.Value = Main.Records.Write(found) + "/" + Main.Records.Write(total);
    }
}
