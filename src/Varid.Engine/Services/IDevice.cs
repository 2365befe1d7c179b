namespace Varid.Engine.Services;

/// <summary>Facts about the device and its services.</summary>
public interface IDevice
{
    SystemLanguage Language { get; }

    RuntimePlatform Platform { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Shows the address in the browser or store app; the game keeps running.</summary>
    void OpenUrl(string url);
}
