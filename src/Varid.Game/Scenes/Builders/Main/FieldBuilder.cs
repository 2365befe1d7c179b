/*
 * Builds the sprites and colliders that live in the world rather than on the canvas. Build makes
 * the field object and hangs the background strip, hero, pause area and black fade under it, so
 * they move with it. BuildOverlays makes the header background and white flash as separate objects
 * outside the field. Layers follow SortingOrder: background -10, header 40, pause mark 45, black
 * 50, white 200. The parts other code needs are handed over through b.Mgr and AreaField.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Game.Actions;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Prefabs;

namespace Varid.Game.Scenes.Builders;

/// <summary>The world part of the main scene: the field with its background, the hero, the pause area and the fades.</summary>
internal static class FieldBuilder
{
    /// <summary>The field object's height in the world: it puts the ground line at canvas y 88.</summary>
    public const float FieldY = 1.88f;

    private const float HeroHomeX = -2.0f;

    // The tap area covers the field band between the header and the magic buttons.
    private static readonly Vector2 PauseArea = new(7.2f, 4.6f);
    /// <summary>
    /// Cancels most of the pause object's own y of 0.4, leaving the area centred at 0.02 like the
    /// background. In the world that is 1.90, so it reaches up to 4.20, exactly where the header's
    /// 2.2 high picture around 5.3 begins.
    /// </summary>
    private static readonly Vector2 PauseAreaOffset = new(0, -0.38f);
    private static readonly Vector2 BlackSize = new(7.68f, 4.6f);
    private static readonly Vector2 HeaderSize = new(7.2f, 2.2f);
    private static readonly Vector2 WhiteSize = new(8f, 13.6f);

    public static void Build(MainBuild b)
    {
        var scene = b.Ui.Scene;
        var res = b.Runtime.Resources;
        var field = scene.CreateObject("AreaField");
        field.Transform.LocalPosition = new Vector3(0, FieldY, 0);
        var area = field.AddComponent<AreaField>();
        b.Mgr.areaField = area;

        var strip = scene.CreateObject("FieldBg", field.Transform);
        strip.Transform.LocalPosition = new Vector3(AreaField.WrapMax, 0.02f, 5);
        var bg = strip.AddComponent<FieldBg>();
        var tiles = new List<SpriteRenderer>();
        // Tiles stand 0, 1 and 2 WrapSteps from the strip's origin, so they join without gaps only
        // if a picture is at least that wide.
        for (var i = 0; i < 3; i++)
        {
            var tile = scene.CreateObject("Tile" + i, strip.Transform);
            tile.Transform.LocalPosition = new Vector3(i * AreaField.WrapStep, 0, 0);
            var sr = tile.AddComponent<SpriteRenderer>();
            sr.SortingOrder = -10;
            tiles.Add(sr);
        }

        bg.tiles = [.. tiles];
        // Slots match picture numbers from 1, padded to two digits: slot 3 loads "bg03".
        for (var id = 1; id < bg.spr.Length; id++)
            bg.spr[id] = res.GetSprite($"Sprites/FieldBg/bg{id:00}");
        // No picture is loaded for slot 0, so it borrows the first one. This must follow the loop
        // and needs at least two slots.
        bg.spr[0] = bg.spr[1];
        foreach (var tile in tiles)
            tile.Sprite = bg.spr[1];

        var hero = scene.CreateObject("Player", field.Transform);
        hero.Transform.LocalPosition = new Vector3(HeroHomeX, Tool.chara_base_y, 0);
        var heroSprite = hero.AddComponent<SpriteRenderer>();
        heroSprite.SortingOrder = GamePrefabs.OrderHero;
        var walk0 = res.GetSprite("Sprites/Hero/tofu_walk0");
        // Without a second frame both steps show the first one.
        var walk1 = res.GetSprite("Sprites/Hero/tofu_walk1") ?? walk0;
        heroSprite.Sprite = walk0;
        var heroBox = hero.AddComponent<BoxCollider2D>();
        // The contact box is the first frame's size times ContactShare; with no sprite, 0.64
        // stands in for each side.
        heroBox.Size = new Vector2(walk0?.Width ?? 0.64f, walk0?.Height ?? 0.64f) * GamePrefabs.ContactShare;
        var player = hero.AddComponent<Player>();
        player.spr = [walk0, walk1];

        var pause = scene.CreateObject("Pause", field.Transform);
        pause.Transform.LocalPosition = new Vector3(0, 0.4f, -1);
        var pauseBox = pause.AddComponent<BoxCollider2D>();
        pauseBox.Size = PauseArea;
        pauseBox.Offset = PauseAreaOffset;
        pauseBox.TapOnly = true;
        var pauseSprite = pause.AddComponent<SpriteRenderer>();
        pauseSprite.Sprite = res.GetSprite("Sprites/Common/pause");
        pauseSprite.SortingOrder = 45;
        pause.AddComponent<Pause>();

        var black = scene.CreateObject("FieldBlack", field.Transform);
        black.Transform.LocalPosition = new Vector3(0, 0.02f, -2);
        var blackSprite = black.AddComponent<SpriteRenderer>();
        blackSprite.Sprite = res.GetSprite("Sprites/Common/black");
        blackSprite.DrawSize = BlackSize;
        // Starts both transparent and disabled, so showing it takes a raised alpha as well as
        // Enabled.
        blackSprite.Color = Color.Black.WithAlpha(0);
        blackSprite.SortingOrder = 50;
        blackSprite.Enabled = false;
        area.fieldBlack = black.AddComponent<FieldBlack>();
    }

    /// <summary>The header's background (a world picture, so stories can hide it with the field) and the white flash.</summary>
    public static void BuildOverlays(MainBuild b)
    {
        var scene = b.Ui.Scene;
        var res = b.Runtime.Resources;
        var header = scene.CreateObject("HeaderBg");
        header.Transform.LocalPosition = new Vector3(0, 5.3f, 0);
        var headerSprite = header.AddComponent<SpriteRenderer>();
        headerSprite.Sprite = res.GetSprite("Sprites/UI/header_bg");
        headerSprite.DrawSize = HeaderSize;
        headerSprite.SortingOrder = 40;
        // Without the header picture, a tinted white sprite fills the same DrawSize.
        if (headerSprite.Sprite is null)
        {
            headerSprite.Sprite = res.GetSprite("Sprites/Common/white");
            headerSprite.Color = Palette.Caption;
        }

        b.Mgr.headerBg = header;

        var white = scene.CreateObject("White");
        // Parked out of the way: 13.6 high around y 20, it starts at 13.2, well above the header's
        // top at 6.4. It stays enabled but transparent, so a flash needs both position and alpha
        // changed.
        white.Transform.LocalPosition = new Vector3(0, 20, -5);
        var whiteSprite = white.AddComponent<SpriteRenderer>();
        whiteSprite.Sprite = res.GetSprite("Sprites/Common/white");
        whiteSprite.DrawSize = WhiteSize;
        whiteSprite.Color = Color.White.WithAlpha(0);
        whiteSprite.SortingOrder = 200;
        b.Mgr.white = white.AddComponent<White>();
    }
}
