namespace Varid.Engine.Core;

/// <summary>A component that reacts to a tap on its object's contact box (field objects, not interface elements).</summary>
public interface ITapHandler
{
    void OnTap();
}
