/*
 * Drops each line; the shared Instance holds no state.
 */
namespace Varid.Engine.Services;

public sealed class NullLog : IDebugLog
{
    public static readonly NullLog Instance = new();

    public void Log(string line)
    {
    }
}
