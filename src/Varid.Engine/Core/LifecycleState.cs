/*
 * Values ascend through a component's life; Scene compares them with >=.
 */
namespace Varid.Engine.Core;

internal enum LifecycleState
{
    Created,
    Awoken,
    Started,
    Destroyed,
}
