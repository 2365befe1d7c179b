namespace Varid.Engine.Services;

/// <summary>Diagnostic lines. Never given a player's cloud key.</summary>
public interface IDebugLog
{
    void Log(string line);
}
