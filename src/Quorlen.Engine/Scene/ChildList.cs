namespace Quorlen.Engine.Scene;

/// <summary>
/// The live children of a node in sibling order. Enumerating allocates nothing, and destroying children meanwhile
/// is safe (they stay linked, dead, until the frame ends); adding or moving children meanwhile is not.
/// </summary>
public readonly struct ChildList(Node owner)
{
    public int Count => owner.ChildCount;

    public Node this[int index] => owner.GetChild(index);

    public Enumerator GetEnumerator() => new(owner.RawChildren);

    /// <summary>Walks the children, skipping dead ones.</summary>
    public struct Enumerator(List<Node> children)
    {
        private int _index = -1;

        public readonly Node Current => children[_index];

        public bool MoveNext()
        {
            while (++_index < children.Count)
            {
                if (children[_index].IsAlive)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
