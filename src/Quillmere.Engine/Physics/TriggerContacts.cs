using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>
/// The trigger pairs that overlap, kept sorted by a key made of the two colliders' instance
/// ids (older collider first). Each step the pairs found are merged with the previous ones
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
    }

    private Contact[] _current = new Contact[64];
    private int _currentCount;
    private Contact[] _next = new Contact[64];
    private Contact[] _found = new Contact[64];
    private long[] _foundKeys = new long[64];
    private int _foundCount;
    private Contact[] _entered = new Contact[64];
    private Contact[] _stayed = new Contact[64];

    public int Count => _currentCount;

    public void AddFound(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId)
            (a, b) = (b, a);
        if (_foundCount == _found.Length)
        {
            Array.Resize(ref _found, _foundCount * 2);
            Array.Resize(ref _foundKeys, _foundCount * 2);
        }
        var key = KeyOf(a, b);
        _found[_foundCount] = new Contact { Key = key, A = a, B = b };
        _foundKeys[_foundCount] = key;
        _foundCount++;
    }

    /// <summary>Makes the pairs found this step the current ones and queues the callbacks that follow.</summary>
    public void Commit(List<TriggerEvent> events)
    {
        Array.Sort(_foundKeys, _found, 0, _foundCount);
        EnsureCapacity(ref _next, _foundCount + _currentCount);

        int i = 0, j = 0, nextCount = 0, enteredCount = 0, stayedCount = 0;
        while (i < _currentCount || j < _foundCount)
        {
            if (j >= _foundCount || (i < _currentCount && _current[i].Key < _found[j].Key))
            {
                var kept = _current[i];
                if (!kept.A.Dirty && !kept.B.Dirty)
                {
                    // Neither side moved: the pair was not looked for, and still overlaps.
                    Append(ref _stayed, ref stayedCount, kept);
                    _next[nextCount++] = kept;
                }
                else
                {
                    Queue(events, kept.A, kept.B, TriggerPhase.Exit);
                }
                i++;
            }
            else if (i >= _currentCount || _found[j].Key < _current[i].Key)
            {
                Append(ref _entered, ref enteredCount, _found[j]);
                _next[nextCount++] = _found[j];
                j++;
            }
            else
            {
                Append(ref _stayed, ref stayedCount, _found[j]);
                _next[nextCount++] = _found[j];
                i++;
                j++;
            }
        }
        for (var k = 0; k < enteredCount; k++)
            Queue(events, _entered[k].A, _entered[k].B, TriggerPhase.Enter);
        for (var k = 0; k < stayedCount; k++)
            Queue(events, _stayed[k].A, _stayed[k].B, TriggerPhase.Stay);

        Array.Clear(_current, 0, _currentCount);
        Array.Clear(_found, 0, _foundCount);
        Array.Clear(_entered, 0, enteredCount);
        Array.Clear(_stayed, 0, stayedCount);
        (_current, _next) = (_next, _current);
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
        var key = KeyOf(a, b);
        int lo = 0, hi = _currentCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var k = _current[mid].Key;
            if (k == key)
                return true;
            if (k < key)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        return false;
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

    private static void EnsureCapacity(ref Contact[] array, int needed)
    {
        if (array.Length >= needed)
            return;
        var size = array.Length;
        while (size < needed)
            size *= 2;
        array = new Contact[size];
    }
}
