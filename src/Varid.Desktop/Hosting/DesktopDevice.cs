/*
 * Tells the game about the computer it runs on and opens web links in the browser. OpenUrl lets
 * through only absolute http and https addresses and passes them to the launch delegate, which is
 * Launch unless the constructor was given another. A refused address or a false from the delegate
 * ends as a log line. The language is settled at construction, while the screen size can be set at
 * any time.
 */
using System.Diagnostics;
using System.Globalization;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>The computer as the game's device: its language, the window's size, the browser.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly IDebugLog _log;
    private readonly Func<string, bool> _launch;

    public DesktopDevice(SystemLanguage language, IDebugLog log, Func<string, bool>? launch = null)
    {
        Language = language;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _launch = launch ?? Launch;
    }

    public SystemLanguage Language { get; }

    /// <summary>True when the language came from the command line rather than the system.</summary>
    public bool LanguageFixed { get; init; }

    public RuntimePlatform Platform => RuntimePlatform.Other;

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Log($"device: not opening '{url}': only http and https addresses open");
            return;
        }

        if (!_launch(url))
            _log.Log($"device: could not open {url}");
    }

    /// <summary>Japanese when the interface culture or LANG says so.</summary>
    public static SystemLanguage DetectLanguage(CultureInfo uiCulture, string? lang)
    {
        ArgumentNullException.ThrowIfNull(uiCulture);
        if (uiCulture.TwoLetterISOLanguageName == "ja")
            return SystemLanguage.Japanese;
        // The prefix is enough because LANG carries region and encoding too: "ja_JP.UTF-8" gives
        // Japanese, "en_US.UTF-8" falls through to English.
        if (!string.IsNullOrEmpty(lang) && lang.StartsWith("ja", StringComparison.OrdinalIgnoreCase))
            return SystemLanguage.Japanese;
        return SystemLanguage.English;
    }

    /// <summary>
    /// Uri stores the scheme in lower case, so "HTTPS" passes as well; null, relative and file
    /// addresses give false.
    /// </summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool Launch(string url)
    {
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                // The address goes as one argument, never through a shell.
                info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(url);
            }
            else
            {
                info = new ProcessStartInfo(url) { UseShellExecute = true };
            }

            // Disposing releases only the handle, and the started program runs on.
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Raised when xdg-open is missing or cannot be started; false lets OpenUrl log it
            // while the game carries on.
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
