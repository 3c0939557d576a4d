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

        /// <summary>A component on either side listens for stays (as of the objects' hooks when last looked at).</summary>
        public bool HeardStaying;
    }

    /// <summary>What <see cref="Contact.Seen"/> holds for a pair that began in the commit under way, until its stays are told.</summary>
    private const int JustEntered = -1;

    // The current pairs in key order, their keys again on their own for the lookups.
    private Contact[] _current = new Contact[64];
    private long[] _currentKeys = new long[64];
    private int _currentCount;
    private Contact[] _next = new Contact[64];
    private long[] _nextKeys = new long[64];
    // Pairs of an earlier commit still written in _next: the part the next commit does not
    // overwrite is cleared then, so the array lets go of colliders that have left.
    private int _nextStale;
    private Contact[] _found = new Contact[64];
    private int _foundCount;
    private Contact[] _entered = new Contact[64];
    private long[] _enteredKeys = new long[64];
    private int _commit;
    private readonly DirtyIds _dirtyIds = new();
    private int _hooksEpoch;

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
    /// key order then tells the exits (a changed side, not found again), keeps the rest, and
    /// merges the new ones in; the kept ones are the stays, told in key order after the enters.
    /// The walk reads the pairs alone: which colliders changed it asks a table of their ids, and
    /// whether anyone hears a pair stay is kept with the pair, looked at again for every pair
    /// whenever an object of the world changed its hooks (<paramref name="hooksEpoch"/>).
    /// </summary>
    public void Commit(List<TriggerEvent> events, List<Collider> dirty, int hooksEpoch)
    {
        var commit = ++_commit;
        _dirtyIds.Fill(dirty);
        if (hooksEpoch != _hooksEpoch)
        {
            _hooksEpoch = hooksEpoch;
            for (var p = 0; p < _currentCount; p++)
                _current[p].HeardStaying = HearsStaying(_current[p].A, _current[p].B);
        }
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
            _entered[enteredCount].HeardStaying = HearsStaying(_found[j].A, _found[j].B);
            _enteredKeys[enteredCount] = _found[j].Key;
            enteredCount++;
        }
        if (enteredCount > 1)
            Array.Sort(_enteredKeys, _entered, 0, enteredCount);
        if (EnsureCapacity(ref _next, ref _nextKeys, enteredCount + _currentCount))
            _nextStale = 0;

        int i = 0, k = 0, nextCount = 0;
        while (i < _currentCount || k < enteredCount)
        {
            if (k >= enteredCount || (i < _currentCount && _currentKeys[i] < _enteredKeys[k]))
            {
                ref readonly var kept = ref _current[i];
                if (kept.Seen != commit && (_dirtyIds.Contains((int)(kept.Key >> 32)) || _dirtyIds.Contains((int)kept.Key)))
                {
                    Queue(events, kept.A, kept.B, TriggerPhase.Exit);
                }
                else
                {
                    _nextKeys[nextCount] = kept.Key;
                    _next[nextCount++] = kept;
                }
                i++;
            }
            else
            {
                _nextKeys[nextCount] = _enteredKeys[k];
                ref var entered = ref _next[nextCount++];
                entered = _entered[k];
                entered.Seen = JustEntered;
                k++;
            }
        }
        for (var e = 0; e < enteredCount; e++)
            Queue(events, _entered[e].A, _entered[e].B, TriggerPhase.Enter);
        for (var e = 0; e < nextCount; e++)
        {
            ref var pair = ref _next[e];
            if (pair.Seen == JustEntered)
                pair.Seen = commit;
            else if (pair.HeardStaying)
                events.Add(new TriggerEvent(pair.A, pair.B, TriggerPhase.Stay));
        }

        if (_nextStale > nextCount)
            Array.Clear(_next, nextCount, _nextStale - nextCount);
        Array.Clear(_found, 0, _foundCount);
        Array.Clear(_entered, 0, enteredCount);
        (_current, _next) = (_next, _current);
        (_currentKeys, _nextKeys) = (_nextKeys, _currentKeys);
        _nextStale = _currentCount;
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
        Array.Clear(_next, 0, _nextStale);
        _nextStale = 0;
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
        if (((first.ObjectHooks | second.ObjectHooks) & hook) != 0)
            events.Add(new TriggerEvent(first, second, phase));
    }

    private static bool HearsStaying(Collider a, Collider b) => ((a.ObjectHooks | b.ObjectHooks) & ComponentHooks.TriggerStay) != 0;

    private static long KeyOf(Collider low, Collider high) => ((long)low.InstanceId << 32) | (uint)high.InstanceId;

    /// <summary>True when the arrays were made anew (empty).</summary>
    private static bool EnsureCapacity(ref Contact[] array, ref long[] keys, int needed)
    {
        if (array.Length >= needed)
            return false;
        var size = array.Length;
        while (size < needed)
            size *= 2;
        array = new Contact[size];
        keys = new long[size];
        return true;
    }
}
