namespace Varid.Engine.Core;

/// <summary>Which axes a move or a rotation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
