using Varid.Engine.Core;

namespace Varid.Game.Scenes;

/// <summary>The title's tap area: a tap anywhere starts the game.</summary>
public sealed class TitleStart : Component, ITapHandler
{
    public TitleMgr? titleMgr;

    protected override void Start() => titleMgr = FindObjectOfType<TitleMgr>();

    public void OnTap() => (titleMgr ?? FindObjectOfType<TitleMgr>())?.GoMain();
}
