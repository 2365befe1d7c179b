using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>The desktop has no native question dialog; the game skips what would ask.</summary>
public sealed class NoNativeDialog : INativeDialog
{
    public bool IsAvailable => false;

    public void SetLabel(string decide, string cancel, string close)
    {
    }

    public void ShowSelectDialog(string message, Action<bool> onAnswer)
    {
    }
}
