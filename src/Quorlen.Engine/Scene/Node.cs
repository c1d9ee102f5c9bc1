using System.Text;

namespace Quorlen.Engine.Scene;

/// <summary>
/// A named object of the scene: ordered children (later children draw on top), behaviours, and a rectangle.
/// </summary>
/// <remarks>
/// A node joins a <see cref="Scene.World"/> when it is put under a node of that world; its behaviours get their
/// creation step then (all of the subtree's creation steps first, then their enable steps, each in tree order).
/// Creation steps run for hidden nodes too; enable and first-frame steps wait until the node is shown.
/// <see cref="Destroy()"/> kills the node and its subtree at once: from then on it is not drawn, gets no events
/// and no steps, and the child and behaviour queries skip it; the world unlinks it at the end of the frame.
/// </remarks>
public class Node : ILifetime
{
    internal readonly List<Behaviour> RawBehaviours = [];

    // The children in sibling order, dead ones included until they are unlinked. A move to the end leaves a hole
    // (null) where the node was and appends it, so launching a pooled shot over thousands in flight costs the same
    // as over a few; the holes are closed up in one pass when the order is next read by index, or when they outnumber
    // the children.
    private readonly List<Node?> _slots = [];
    private int _holes;
    private int _deadChildren;

    // Where this node stands in its parent's slots; trusted only while that slot holds this node.
    private int _slot;
    private bool _activeSelf = true;

    /// <summary>A detached node; put it under a node of a world to bring it to life.</summary>
    public Node(string name = "Node")
    {
        Name = name;
        Transform = new RectTransform(this);
    }

    /// <summary>A detached node placed under <paramref name="parent"/> at once.</summary>
    public Node(string name, Node parent)
        : this(name) => SetParent(parent);

    public string Name { get; set; }

    /// <summary>This node's rectangle within its parent.</summary>
    public RectTransform Transform { get; }

    /// <summary>The parent, or null for a world's root and for a detached node.</summary>
    public Node? Parent { get; private set; }

    /// <summary>The world this node lives in, or null while detached (and after its destruction is committed).</summary>
    public World? World { get; internal set; }

    /// <summary>False from the moment this node or an ancestor is destroyed; never true again.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when alive and this node and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
            {
                if (!n._activeSelf || !n.IsAlive)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// Shows or hides the node. On a real change of the active-in-tree state, behaviours below get their enable or
    /// disable step (tree order), and routines hosted on behaviours that become inactive stop.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive)
        {
            return;
        }
        _activeSelf = active;
        RefreshSubtree();
    }

    /// <summary>The children in sibling order, dead ones included until they are unlinked (holes closed up).</summary>
    internal List<Node> RawChildren
    {
        get
        {
            if (_holes > 0)
            {
                CloseHoles();
            }
            return _slots!;
        }
    }

    /// <summary>The number of live children.</summary>
    public int ChildCount => _slots.Count - _holes - _deadChildren;

    /// <summary>The live child at <paramref name="index"/> in sibling order.</summary>
    public Node GetChild(int index)
    {
        if (_deadChildren == 0)
        {
            return RawChildren[index];
        }
        if (index >= 0)
        {
            foreach (var c in RawChildren)
            {
                if (c.IsAlive && index-- == 0)
                {
                    return c;
                }
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>The live children in sibling order; destroying them while enumerating is safe.</summary>
    public ChildList Children => new(this);

    /// <summary>Puts <paramref name="child"/> last under this node (the same as child.SetParent(this)).</summary>
    public void AddChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this);
    }

    /// <summary>
    /// Moves this node to the end of <paramref name="parent"/>'s children. Null means the world's root for a node of
    /// a world, and detached otherwise. With <paramref name="keepWorldPosition"/> the pivot stays where it is on the
    /// canvas; otherwise the anchored position is kept.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (!IsAlive)
        {
            return;
        }
        parent ??= World?.Root;
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot put '{Name}' under itself or its own subtree");
        }
        if (World is not null && parent?.World != World)
        {
            throw new InvalidOperationException($"'{Name}' belongs to a world and cannot move outside it");
        }
        var worldPosition = keepWorldPosition ? Transform.WorldPosition : default;
        Parent?.TakeOut(this);
        Parent = parent;
        parent?.Append(this);
        if (keepWorldPosition)
        {
            Transform.WorldPosition = worldPosition;
        }
        if (parent is not null && !parent.IsAlive)
        {
            // A node put under a dead parent dies with it, as it would have had it been there already.
            Parent!.TakeOut(this);
            Parent = null;
            Destroy();
            return;
        }
        var world = parent?.World;
        if (world is not null && World is null)
        {
            world.Attach(this);
        }
        else
        {
            RefreshSubtree();
        }
    }

    /// <summary>Moves every live child to the world's root (or detaches them, off a world), keeping their canvas positions.</summary>
    public void DetachChildren()
    {
        foreach (var child in RawChildren.ToArray())
        {
            if (child.IsAlive)
            {
                child.SetParent(null, keepWorldPosition: true);
            }
        }
    }

    /// <summary>The position among the live siblings, or -1 without a parent.</summary>
    public int GetSiblingIndex()
    {
        if (Parent is null)
        {
            return -1;
        }
        var i = 0;
        foreach (var c in Parent.RawChildren)
        {
            if (c == this)
            {
                return i;
            }
            if (c.IsAlive)
            {
                i++;
            }
        }
        return -1;
    }

    /// <summary>
    /// Takes the node out of its siblings and puts it back at <paramref name="index"/>, clamped to 0..count. A move to
    /// the end takes constant time (amortized), however many siblings there are.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var parent = Parent;
        if (parent is null || !IsAlive)
        {
            return;
        }
        if (index >= parent.ChildCount - 1)
        {
            // Behind every live sibling.
            parent.TakeOut(this);
            parent.Append(this);
            return;
        }
        var siblings = parent.RawChildren;
        siblings.Remove(this);
        var raw = 0;
        var live = 0;
        while (raw < siblings.Count && live < index)
        {
            if (siblings[raw].IsAlive)
            {
                live++;
            }
            raw++;
        }
        siblings.Insert(raw, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first live child named <paramref name="nameOrPath"/>; a path "a/b" walks down by names.</summary>
    public Node? Find(string nameOrPath) =>
        nameOrPath.Contains('/') ? FindPath(nameOrPath) : FindChild(nameOrPath);

    /// <summary>Walks down by child names separated by '/'; null when a step is missing.</summary>
    public Node? FindPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>The first live node named <paramref name="name"/> below this one, depth first, inactive ones included.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in RawChildren)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            if (c.Name == name)
            {
                return c;
            }
            var found = c.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private Node? FindChild(string name)
    {
        foreach (var c in RawChildren)
        {
            if (c.IsAlive && c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is this node's parent, grandparent and so on.</summary>
    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The names from the top down to this node, joined by '/' (for log lines).</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var n = this; n is not null; n = n.Parent)
            {
                names.Add(n.Name);
            }
            names.Reverse();
            return new StringBuilder().AppendJoin('/', names).ToString();
        }
    }

    /// <summary>
    /// Adds a behaviour of type <typeparamref name="T"/>. On a node of a world its creation step runs at once,
    /// then its enable step when the node is active in the tree; on a detached node both wait until it joins one.
    /// </summary>
    public T AddBehaviour<T>()
        where T : Behaviour, new()
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }
        var b = new T { Node = this };
        RawBehaviours.Add(b);
        if (World is not null)
        {
            World.Create(b);
            b.RefreshEnabledState(ActiveInHierarchy);
        }
        return b;
    }

    /// <summary>The first live behaviour on this node of type <typeparamref name="T"/> (a class or an interface).</summary>
    public T? GetBehaviour<T>()
        where T : class
    {
        if (!IsAlive)
        {
            return null;
        }
        foreach (var b in RawBehaviours)
        {
            if (b is T t && !b.Removed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Adds every live behaviour of this node of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetBehaviours<T>(List<T> results)
        where T : class
    {
        if (!IsAlive)
        {
            return;
        }
        foreach (var b in RawBehaviours)
        {
            if (b is T t && !b.Removed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// The first behaviour of type <typeparamref name="T"/> on this node or below, depth first. Nodes inactive in the
    /// tree are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false)
        where T : class =>
        IsAlive && (includeInactive || ActiveInHierarchy) ? FindInSubtree<T>(includeInactive) : null;

    private T? FindInSubtree<T>(bool includeInactive)
        where T : class
    {
        var own = GetBehaviour<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var c in RawChildren)
        {
            if (c.IsAlive && (includeInactive || c._activeSelf))
            {
                var found = c.FindInSubtree<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Adds every behaviour of type <typeparamref name="T"/> on this node and below, depth first.</summary>
    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsAlive && (includeInactive || ActiveInHierarchy))
        {
            CollectInSubtree(results, includeInactive);
        }
    }

    private void CollectInSubtree<T>(List<T> results, bool includeInactive)
        where T : class
    {
        GetBehaviours(results);
        foreach (var c in RawChildren)
        {
            if (c.IsAlive && (includeInactive || c._activeSelf))
            {
                c.CollectInSubtree(results, includeInactive);
            }
        }
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this node or an ancestor, nearest first.</summary>
    public T? GetBehaviourInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            var found = n.GetBehaviour<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Kills this node and its subtree now; the world runs their disable and destruction steps and unlinks them at
    /// the end of the frame. Destroying twice, or a node under a destroyed one, is harmless.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive)
        {
            return;
        }
        if (World?.Root == this)
        {
            throw new InvalidOperationException("the world's root cannot be destroyed");
        }
        MarkDead();
        if (World is not null)
        {
            World.QueueDestroy(this);
        }
        else if (Parent is not null)
        {
            // Never part of a world: no steps ran, so there is nothing to wait for.
            Parent.TakeOut(this);
            Parent._deadChildren--;
            Parent = null;
        }
    }

    /// <summary>
    /// Destroys the node once <paramref name="delaySeconds"/> of game time have passed (checked at the end of each
    /// frame). Several delayed destroys may be pending; the earliest wins.
    /// </summary>
    public void Destroy(float delaySeconds)
    {
        if (World is null || delaySeconds <= 0f)
        {
            Destroy();
            return;
        }
        World.QueueDelayedDestroy(this, delaySeconds);
    }

    private void MarkDead()
    {
        IsAlive = false;
        if (Parent is not null)
        {
            Parent._deadChildren++;
        }
        foreach (var c in RawChildren)
        {
            if (c.IsAlive)
            {
                c.MarkDead();
            }
        }
    }

    /// <summary>Unlinks a node whose destruction the world commits.</summary>
    internal void Unlink()
    {
        if (Parent is not null)
        {
            Parent.TakeOut(this);
            Parent._deadChildren--;
            Parent = null;
        }
        ClearWorld();
    }

    private void ClearWorld()
    {
        World = null;
        foreach (var c in RawChildren)
        {
            c.ClearWorld();
        }
    }

    /// <summary>Puts <paramref name="child"/> (already its parent set to this) behind every slot.</summary>
    private void Append(Node child)
    {
        if (_slots.Count == _slots.Capacity && _holes > _slots.Count / 8)
        {
            // Room made by closing up rather than by growing: the slots stay as long as the busiest moment needs.
            CloseHoles();
        }
        child._slot = _slots.Count;
        _slots.Add(child);
    }

    /// <summary>Takes <paramref name="child"/> out of the slots: a hole where its slot is known, else a search.</summary>
    private void TakeOut(Node child)
    {
        var at = child._slot;
        if (at < 0 || at >= _slots.Count || _slots[at] != child)
        {
            // The slots moved since (an insertion or removal in the middle).
            at = _slots.IndexOf(child);
            if (at < 0)
            {
                return;
            }
        }
        if (at == _slots.Count - 1)
        {
            _slots.RemoveAt(at);
            return;
        }
        _slots[at] = null;
        _holes++;
        if (_holes > 32 && _holes > _slots.Count / 2)
        {
            CloseHoles();
        }
    }

    /// <summary>Closes up the holes left by moves, in one pass, keeping the order.</summary>
    private void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is { } c)
            {
                c._slot = kept;
                _slots[kept++] = c;
            }
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
        _holes = 0;
    }

    /// <summary>Brings every behaviour below in line with the active and enabled flags, in tree order.</summary>
    internal void RefreshSubtree()
    {
        if (World is null)
        {
            return;
        }
        RefreshSubtree(Parent?.ActiveInHierarchy ?? true);
    }

    private void RefreshSubtree(bool parentActive)
    {
        var active = parentActive && _activeSelf && IsAlive;
        // Index loops: enable and disable steps may add behaviours or children.
        for (var i = 0; i < RawBehaviours.Count; i++)
        {
            RawBehaviours[i].RefreshEnabledState(active);
        }
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i]?.RefreshSubtree(active);
        }
    }

    /// <summary>Adds the subtree's behaviours to <paramref name="into"/> in tree order.</summary>
    internal void CollectBehaviours(List<Behaviour> into)
    {
        into.AddRange(RawBehaviours);
        foreach (var c in RawChildren)
        {
            c.CollectBehaviours(into);
        }
    }

    internal void SetWorld(World world)
    {
        World = world;
        foreach (var c in RawChildren)
        {
            c.SetWorld(world);
        }
    }

    public override string ToString() => Path;
}
