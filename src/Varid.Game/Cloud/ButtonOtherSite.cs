/*
 * Opens the author's site, with the same address on every platform.
 */
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

public sealed class ButtonOtherSite : LinkButton
{
    protected override string Address(RuntimePlatform platform) => Tool.author_url;
}
