namespace Varid.Engine.Core;

/// <summary>
/// Orders a component's hooks relative to other component types: lower values run first
/// (creation, start, frame and fixed steps). Types without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
