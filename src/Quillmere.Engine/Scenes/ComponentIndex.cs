namespace Quillmere.Engine.Scenes;

/// <summary>
/// A scene's components in registration order, and for every kind a search has asked for, the
/// components of that kind, kept up to date as components come: a search walks only what it
/// could find. Destroyed components are skipped by every reader and dropped in batches, so a
/// frame that destroys a few of many does not walk them all.
/// </summary>
internal sealed class ComponentIndex
{
    /// <summary>The dead are dropped once they are this many and an eighth of all.</summary>
    private const int MinDeadToCompact = 64;

    private readonly List<Component> _all = new();
    private readonly Dictionary<Type, List<Component>> _byKind = new();

    // For each component type met, the kind lists it belongs in (worked out once, again when a
    // new kind is asked for), so adding a component checks no kinds.
    private readonly Dictionary<Type, List<Component>[]> _listsOfType = new();
    private int _dead;

    public List<Component> All => _all;

    public void Add(Component c)
    {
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
        _all.Remove(c);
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
        if (_dead < MinDeadToCompact || _dead * 8 < _all.Count)
            return;
        Compact(_all);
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
