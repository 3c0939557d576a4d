using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>
/// The trigger pairs that overlap, kept sorted by a key made of the two colliders' instance
/// ids (older collider first). Each step the pairs found are matched with the previous ones
/// into exits, enters and stays, every group in key order, so delivery never depends on
/// where things stand or in which order the broad phase met them. Only pairs with a collider
/// that moved or changed are looked for again; a pair of two that stayed as they were goes on
/// as it was. A callback is only queued when a component on either side listens for it.
/// </summary>
internal sealed class TriggerContacts
{
    private struct Contact
    {
        public long Key;
        public Collider A;
        public Collider B;

        /// <summary>The commit in which this pair was found again; a pair with a changed side that was not is over.</summary>
        public int Seen;
    }

    // The current pairs in key order, their keys again on their own for the lookups.
    private Contact[] _current = new Contact[64];
    private long[] _currentKeys = new long[64];
    private int _currentCount;
    private Contact[] _next = new Contact[64];
    private long[] _nextKeys = new long[64];
    private Contact[] _found = new Contact[64];
    private int _foundCount;
    private Contact[] _entered = new Contact[64];
    private long[] _enteredKeys = new long[64];
    private Contact[] _stayed = new Contact[64];
    private int _commit;

    public int Count => _currentCount;

    public void AddFound(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId)
            (a, b) = (b, a);
        if (_foundCount == _found.Length)
            Array.Resize(ref _found, _foundCount * 2);
        _found[_foundCount++] = new Contact { Key = KeyOf(a, b), A = a, B = b };
    }

    /// <summary>
    /// Makes the pairs found this step the current ones and queues the callbacks that follow.
    /// Each pair found is looked up among the current ones: known pairs are marked as found
    /// again, the others have begun. Only those are sorted; one walk over the current pairs in
    /// key order then tells the exits (a changed side, not found again), keeps the rest as
    /// stays, and merges the new ones in.
    /// </summary>
    public void Commit(List<TriggerEvent> events)
    {
        var commit = ++_commit;
        var enteredCount = 0;
        for (var j = 0; j < _foundCount; j++)
        {
            var at = Array.BinarySearch(_currentKeys, 0, _currentCount, _found[j].Key);
            if (at >= 0)
            {
                _current[at].Seen = commit;
                continue;
            }
            if (enteredCount == _entered.Length)
            {
                Array.Resize(ref _entered, enteredCount * 2);
                Array.Resize(ref _enteredKeys, enteredCount * 2);
            }
            _entered[enteredCount] = _found[j];
            _enteredKeys[enteredCount] = _found[j].Key;
            enteredCount++;
        }
        if (enteredCount > 1)
            Array.Sort(_enteredKeys, _entered, 0, enteredCount);
        EnsureCapacity(ref _next, ref _nextKeys, enteredCount + _currentCount);

        int i = 0, k = 0, nextCount = 0, stayedCount = 0;
        while (i < _currentCount || k < enteredCount)
        {
            if (k >= enteredCount || (i < _currentCount && _currentKeys[i] < _enteredKeys[k]))
            {
                ref readonly var kept = ref _current[i];
                if ((kept.A.Dirty || kept.B.Dirty) && kept.Seen != commit)
                {
                    Queue(events, kept.A, kept.B, TriggerPhase.Exit);
                }
                else
                {
                    Append(ref _stayed, ref stayedCount, kept);
                    _nextKeys[nextCount] = kept.Key;
                    _next[nextCount++] = kept;
                }
                i++;
            }
            else
            {
                _nextKeys[nextCount] = _enteredKeys[k];
                _next[nextCount++] = _entered[k];
                k++;
            }
        }
        for (var e = 0; e < enteredCount; e++)
            Queue(events, _entered[e].A, _entered[e].B, TriggerPhase.Enter);
        for (var e = 0; e < stayedCount; e++)
            Queue(events, _stayed[e].A, _stayed[e].B, TriggerPhase.Stay);

        Array.Clear(_current, 0, _currentCount);
        Array.Clear(_found, 0, _foundCount);
        Array.Clear(_entered, 0, enteredCount);
        Array.Clear(_stayed, 0, stayedCount);
        (_current, _next) = (_next, _current);
        (_currentKeys, _nextKeys) = (_nextKeys, _currentKeys);
        _currentCount = nextCount;
        _foundCount = 0;
    }

    /// <summary>A collider left the world: every pair it was part of ends, the one still there hears first.</summary>
    public void RemoveAll(Collider leaving, List<TriggerEvent> events)
    {
        var write = 0;
        for (var read = 0; read < _currentCount; read++)
        {
            var c = _current[read];
            if (ReferenceEquals(c.A, leaving))
            {
                Queue(events, c.B, c.A, TriggerPhase.Exit);
                continue;
            }
            if (ReferenceEquals(c.B, leaving))
            {
                Queue(events, c.A, c.B, TriggerPhase.Exit);
                continue;
            }
            _currentKeys[write] = c.Key;
            _current[write++] = c;
        }
        Array.Clear(_current, write, _currentCount - write);
        _currentCount = write;
    }

    public void Clear()
    {
        Array.Clear(_current, 0, _currentCount);
        _currentCount = 0;
        Array.Clear(_found, 0, _foundCount);
        _foundCount = 0;
    }

    public bool Contains(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId)
            (a, b) = (b, a);
        return Array.BinarySearch(_currentKeys, 0, _currentCount, KeyOf(a, b)) >= 0;
    }

    /// <summary>A callback nobody on either side listens for is left out.</summary>
    private static void Queue(List<TriggerEvent> events, Collider first, Collider second, TriggerPhase phase)
    {
        var hook = phase switch
        {
            TriggerPhase.Enter => ComponentHooks.TriggerEnter,
            TriggerPhase.Stay => ComponentHooks.TriggerStay,
            _ => ComponentHooks.TriggerExit,
        };
        if (((first.GameObject.Hooks | second.GameObject.Hooks) & hook) != 0)
            events.Add(new TriggerEvent(first, second, phase));
    }

    private static long KeyOf(Collider low, Collider high) => ((long)low.InstanceId << 32) | (uint)high.InstanceId;

    private static void Append(ref Contact[] array, ref int count, in Contact item)
    {
        if (count == array.Length)
            Array.Resize(ref array, count * 2);
        array[count++] = item;
    }

    private static void EnsureCapacity(ref Contact[] array, ref long[] keys, int needed)
    {
        if (array.Length >= needed)
            return;
        var size = array.Length;
        while (size < needed)
            size *= 2;
        array = new Contact[size];
        keys = new long[size];
    }
}
