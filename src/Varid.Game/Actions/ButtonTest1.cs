/*
 * Saves through MainMgr as soon as the pointer goes down, without waiting for a release, then logs
 * the hero's hp, or 0 when no player was found.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>Developer button: saves at once.</summary>
public sealed class ButtonTest1 : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;
    public Player? player;
    public bool isSelected;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
    }

    public void OnPointerDown()
    {
        mainMgr?.SavePlayerPrefs(true);
        Runtime.Log.Log("hp = " + (player?.hp ?? 0));
    }
}
