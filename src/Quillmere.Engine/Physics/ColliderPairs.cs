namespace Quillmere.Engine.Physics;

/// <summary>A reusable, growing list of collider pairs, kept between steps.</summary>
internal sealed class ColliderPairs
{
    private Pair[] _pairs = new Pair[64];

    private struct Pair
    {
        public Collider First;
        public Collider Second;
    }

    public int Count { get; private set; }

    public Collider First(int index) => _pairs[index].First;
    public Collider Second(int index) => _pairs[index].Second;

    public void Add(Collider a, Collider b)
    {
        if (Count == _pairs.Length)
            Array.Resize(ref _pairs, Count * 2);
        _pairs[Count++] = new Pair { First = a, Second = b };
    }

    /// <summary>Puts the pairs in the order of their keys (one key a pair, in the same order).</summary>
    public void SortBy(long[] keys) => Array.Sort(keys, _pairs, 0, Count);

    /// <summary>Forgets the pairs; the references are cleared so destroyed colliders are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_pairs, 0, Count);
        Count = 0;
    }
}
