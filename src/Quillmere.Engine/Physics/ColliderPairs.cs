namespace Quillmere.Engine.Physics;

/// <summary>A reusable, growing list of collider pairs: the broad phase's output, kept between steps.</summary>
internal sealed class ColliderPairs
{
    private Collider[] _first = new Collider[64];
    private Collider[] _second = new Collider[64];

    public int Count { get; private set; }

    public Collider First(int index) => _first[index];
    public Collider Second(int index) => _second[index];

    public void Add(Collider a, Collider b)
    {
        if (Count == _first.Length)
        {
            Array.Resize(ref _first, Count * 2);
            Array.Resize(ref _second, Count * 2);
        }
        _first[Count] = a;
        _second[Count] = b;
        Count++;
    }

    /// <summary>Forgets the pairs; the references are cleared so destroyed colliders are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_first, 0, Count);
        Array.Clear(_second, 0, Count);
        Count = 0;
    }
}
