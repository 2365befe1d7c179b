/*
 * Opens the author's store address: the iOS one on iOS, the Android one on every other platform.
 */
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

public sealed class ButtonOtherGame : LinkButton
{
    protected override string Address(RuntimePlatform platform) => platform == RuntimePlatform.IOS ? Tool.author_url_ios : Tool.author_url_android;
}
