namespace Varid.Engine.Services;

/// <summary>Facts about the device and its services.</summary>
public interface IDevice
{
    SystemLanguage Language { get; }

    /// <summary>
    /// Whether <see cref="Language"/> was fixed from outside (a command-line option, a test run) and a
    /// language the player chose in the game must not replace it.
    /// </summary>
    bool LanguageFixed => false;

    RuntimePlatform Platform { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Shows the address in the browser or store app; the game keeps running.</summary>
    void OpenUrl(string url);
}
