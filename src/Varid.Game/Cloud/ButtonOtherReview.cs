/*
 * Opens the review address: the iOS one on iOS, the Android one on every other platform.
 */
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

public sealed class ButtonOtherReview : LinkButton
{
    protected override string Address(RuntimePlatform platform) => platform == RuntimePlatform.IOS ? Tool.review_url_ios : Tool.review_url_android;
}
