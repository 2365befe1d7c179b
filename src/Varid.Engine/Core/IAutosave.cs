namespace Varid.Engine.Core;

/// <summary>
/// A component that can store the game without the app going to the background. Desktop hosts call it
/// now and then during long sessions, so a crash or a power cut loses little.
/// </summary>
public interface IAutosave
{
    void Autosave();
}
