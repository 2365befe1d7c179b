using System.Collections;

namespace Varid.Engine.Core;

/// <summary>
/// A transform's children, read-only. <c>foreach</c> over it walks the list itself, with no enumerator
/// object: layouts, searches and drawing walk children all the time.
/// </summary>
public readonly struct TransformChildren(List<Transform> children) : IReadOnlyList<Transform>
{
    public int Count => children.Count;

    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
