/*
 * Opens the policy page, with the same address on every platform.
 */
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

public sealed class ButtonOtherPolicy : LinkButton
{
    protected override string Address(RuntimePlatform platform) => Tool.policy_url;
}
