/*
 * Shows one picture on every tile of the strip and swaps it as the hero advances. InitParams picks
 * the picture for a starting distance, while Player's walk step calls CheckChangeBg at each new
 * distance unit; both end in ChangeBg, which also records the id shown. The lookups hand the
 * manager's table to TableReaders.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Game.Audio;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Field;

/// <summary>The repeating background strip; its picture follows the distance thresholds of the background table.</summary>
public sealed class FieldBg : Component
{
    public MainMgr? mainMgr;
    public Vector3 position_org;

    /// <summary>Pictures by background id.</summary>
    public Sprite?[] spr = new Sprite?[25];

    /// <summary>The strip's tiles; every one shows the current picture.</summary>
    public SpriteRenderer[] tiles = [];

    public int field_bg_id = 1;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        position_org = Transform.Position;
    }

    public void InitParams(long dist)
    {
        Transform.Position = position_org;
        var id = GetFieldBgId(dist);
        field_bg_id = id;
        ChangeBg(id);
    }

    public void CheckChangeBg(long dist)
    {
        var id = GetJustFieldBgId(dist);
        if (id >= 1 && id != field_bg_id)
        {
            ChangeBg(id);
            Runtime.Sound.PlayEffect(Sfx.Change);
        }
    }

    public void ChangeBg(int bg_id)
    {
        // The unsigned cast turns a negative id into a huge one, so this single test admits only 0
        // to 24 with the default array; a rejected id leaves the tiles unchanged.
        if ((uint)bg_id >= (uint)spr.Length)
            return;
        foreach (var tile in tiles)
            tile.Sprite = spr[bg_id];
        field_bg_id = bg_id;
    }

    public int GetFieldBgId(long dist) => TableReaders.FieldBgId(mainMgr?.entityFieldBg, dist);

    public int GetJustFieldBgId(long dist) => TableReaders.JustFieldBgId(mainMgr?.entityFieldBg, dist);
}
