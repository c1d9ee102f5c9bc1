using System.Collections;

namespace Quorlen.Engine.Scene;

/// <summary>
/// The live children of a node in sibling order. A foreach over it allocates nothing, and destroying children
/// meanwhile is safe (they stay linked, dead, until the frame ends); adding or moving children meanwhile is not.
/// </summary>
public readonly struct ChildList(Node owner) : IEnumerable<Node>
{
    public int Count => owner.ChildCount;

    public Node this[int index] => owner.GetChild(index);

    public Enumerator GetEnumerator() => new(owner.RawChildren);

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the children, skipping dead ones.</summary>
    public struct Enumerator(List<Node> children) : IEnumerator<Node>
    {
        private int _index = -1;

        public readonly Node Current => children[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < children.Count)
            {
                // A child moved to the end meanwhile leaves a hole (null) behind.
                if (children[_index] is { IsAlive: true })
                {
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
