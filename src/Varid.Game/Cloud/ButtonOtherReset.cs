using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Cloud;

/// <summary>Erases the stored data; the running game keeps its state until the next save.</summary>
public sealed class ButtonOtherReset : Component, IPointerDownHandler
{
    public void OnPointerDown() => Runtime.Prefs.DeleteAll();
}
