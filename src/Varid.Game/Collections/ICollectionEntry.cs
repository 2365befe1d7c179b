using Varid.Engine.Core;

namespace Varid.Game.Collections;

/// <summary>An entry of a collection's grid (a food, an item) that shows itself once it is unlocked.</summary>
public interface ICollectionEntry
{
    Transform Transform { get; }

    /// <summary>Shows or hides the entry for what the player has unlocked now.</summary>
    void CheckDisp();
}
