namespace Varid.Engine.UI;

/// <summary>A press on the element (or the nearest element above it that handles presses).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}

/// <summary>The release of a press that began on the element.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}

/// <summary>A press and release on the same element, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
