/*
 * Separates two mobile systems from the rest; an unset value reads as Android.
 */
namespace Varid.Engine.Services;

public enum RuntimePlatform
{
    Android,
    IOS,
    Other,
}
