using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>A device whose facts a test sets; remembers the addresses it was asked to open.</summary>
public sealed class FixedDevice : IDevice
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public bool LanguageFixed { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public List<string> OpenedUrls { get; } = [];

    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
