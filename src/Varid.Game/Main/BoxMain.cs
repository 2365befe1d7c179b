using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>Marks the main panel.</summary>
public sealed class BoxMain : Component;
