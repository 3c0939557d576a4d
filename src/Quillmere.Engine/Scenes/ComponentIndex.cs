namespace Quillmere.Engine.Scenes;

/// <summary>
/// A scene's components in registration order, and for every kind a search has asked for, the
/// components of that kind, kept up to date as components come: a search walks only what it
/// could find. Destroyed components are skipped by every reader and dropped in batches, so a
/// frame that destroys a few of many does not walk them all. A component that leaves to be added
/// again at the end (one brought back from being put away) leaves a dead stand-in in its place in
/// the list of all, found through its own note of that place, and the gaps go with the dead.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly List<Component> _all = new();
    private readonly Dictionary<Type, List<Component>> _byKind = new();

    // For each component type met, the kind lists it belongs in (worked out once, again when a
    // new kind is asked for), so adding a component checks no kinds.
    private readonly Dictionary<Type, List<Component>[]> _listsOfType = new();
    private int _dead;

    public List<Component> All => _all;

    public void Add(Component c)
    {
        c.IndexSlot = _all.Count;
        _all.Add(c);
        var type = c.GetType();
        if (!_listsOfType.TryGetValue(type, out var lists))
        {
            lists = ListsFor(type);
            _listsOfType[type] = lists;
        }
        for (var i = 0; i < lists.Length; i++)
            lists[i].Add(c);
    }

    /// <summary>Takes a live component out of every list it is in, so it can be added again at the end.</summary>
    public void Remove(Component c)
    {
        var at = c.IndexSlot;
        if ((uint)at < (uint)_all.Count && ReferenceEquals(_all[at], c))
        {
            _all[at] = VacatedSlot.Instance;
            _dead++;
        }
        c.IndexSlot = -1;
        if (_listsOfType.TryGetValue(c.GetType(), out var lists))
        {
            for (var i = 0; i < lists.Length; i++)
                lists[i].Remove(c);
            return;
        }
        foreach (var list in _byKind.Values)
            list.Remove(c);
    }

    private List<Component>[] ListsFor(Type type)
    {
        var lists = new List<List<Component>>();
        foreach (var (kind, list) in _byKind)
        {
            if (kind.IsAssignableFrom(type))
                lists.Add(list);
        }
        return lists.ToArray();
    }

    /// <summary>The components of a kind (a class or an interface), destroyed ones included until the next drop.</summary>
    public List<Component> Of(Type kind)
    {
        if (_byKind.TryGetValue(kind, out var list))
            return list;
        list = new List<Component>();
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!c.Destroyed && kind.IsInstanceOfType(c))
                list.Add(c);
        }
        _byKind[kind] = list;
        _listsOfType.Clear();
        return list;
    }

    /// <summary>Counts a destroyed component; drops the dead once there are enough of them.</summary>
    public void Died(int count)
    {
        _dead += count;
        TidyIfDue();
    }

    /// <summary>Drops the dead and the stand-ins once they are many; between frames only, as searches hand out these lists.</summary>
    public void TidyIfDue()
    {
        if (_dead == 0)
            return;
        if (!ListGaps.Many(_dead, _all.Count) && !ListGaps.NearlyFull(_all.Count, _all.Capacity))
            return;
        CompactAll();
        foreach (var list in _byKind.Values)
            Compact(list);
        _dead = 0;
    }

    public void Clear()
    {
        _all.Clear();
        _byKind.Clear();
        _listsOfType.Clear();
        _dead = 0;
    }

    private void CompactAll()
    {
        var write = 0;
        for (var read = 0; read < _all.Count; read++)
        {
            var c = _all[read];
            if (!c.Destroyed)
            {
                c.IndexSlot = write;
                _all[write++] = c;
            }
            else if (!ReferenceEquals(c, VacatedSlot.Instance))
            {
                c.IndexSlot = -1;
            }
        }
        _all.RemoveRange(write, _all.Count - write);
    }

    private static void Compact(List<Component> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (!c.Destroyed)
                list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
