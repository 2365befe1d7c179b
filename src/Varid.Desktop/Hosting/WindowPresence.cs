namespace Varid.Desktop.Hosting;

/// <summary>How much of the window the player can see and use.</summary>
public enum WindowPresence
{
    /// <summary>On screen with the keyboard's focus.</summary>
    Focused,

    /// <summary>On screen, another window has the focus.</summary>
    Unfocused,

    /// <summary>Minimised or hidden: nothing of it is seen.</summary>
    Hidden,
}
