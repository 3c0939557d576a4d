using System.Collections.Concurrent;

namespace Quillmere.Engine.Scenes.Cloning;

/// <summary>
/// The state of one copy of an object tree: what each original of the tree (objects,
/// components, transforms, and the lists, arrays and data objects copied so far) became, so a
/// reference to it is re-pointed at its copy and a value met twice is copied once. Contexts
/// are kept per thread and used again, so a copy makes nothing but the new objects themselves.
/// </summary>
internal sealed class CloneContext
{
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, CopyPlan> DataPlans = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CloneContext, object>> ListCopiers = new();
    private static readonly Func<Type, ValueKind> Classify = ValueKinds.Classify;
    private static readonly Func<Type, CopyPlan> PlanData = CopyPlan.ForData;
    private static readonly Func<Type, Func<object, CloneContext, object>> MakeListCopier = ListCopier.For;

    // A copy can begin while another is under way (a constructor that instantiates), so each
    // takes a context of its own from the thread's stack.
    [ThreadStatic] private static Stack<CloneContext>? _spare;

    private readonly Dictionary<object, object> _copies = new(64, ReferenceEqualityComparer.Instance);

    public List<Transform> SourceTree { get; } = new(16);
    public List<Component> FromComponents { get; } = new(32);
    public List<Component> ToComponents { get; } = new(32);

    public static CloneContext Rent()
    {
        var spare = _spare ??= new Stack<CloneContext>();
        return spare.Count > 0 ? spare.Pop() : new CloneContext();
    }

    /// <summary>Forgets the copy (nothing of it is held on to) and keeps the context for the next.</summary>
    public void Return()
    {
        _copies.Clear();
        SourceTree.Clear();
        FromComponents.Clear();
        ToComponents.Clear();
        (_spare ??= new Stack<CloneContext>()).Push(this);
    }

    public void Map(object original, object copy) => _copies[original] = copy;

    public object CopyOf(object original) => _copies[original];

    /// <summary>The value a copied field receives for the original's value.</summary>
    public object? Copy(object? value)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        switch (Kinds.GetOrAdd(type, Classify))
        {
            case ValueKind.Kept:
                return value;
            case ValueKind.Dropped:
                return null;
            case ValueKind.SceneReference:
                return _copies.TryGetValue(value, out var mapped) ? mapped : value;
        }
        if (_copies.TryGetValue(value, out var already))
            return already;
        switch (Kinds.GetOrAdd(type, Classify))
        {
            case ValueKind.Array:
                return CopyArray((Array)value);
            case ValueKind.List:
                return ListCopiers.GetOrAdd(type, MakeListCopier)(value, this);
            default:
                var plan = DataPlans.GetOrAdd(type, PlanData);
                var clone = plan.ShallowCopyOf(value);
                _copies[value] = clone;
                plan.CopyFields(value, clone, this);
                return clone;
        }
    }

    private Array CopyArray(Array array)
    {
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType && array.Rank == 1)
        {
            // Numbers and structs are copied as they are, all at once.
            var plain = (Array)array.Clone();
            _copies[array] = plain;
            return plain;
        }
        var copy = Array.CreateInstance(elementType, array.Length);
        _copies[array] = copy;
        if (copy is object?[] objects && array.Rank == 1)
        {
            var source = (object?[])array;
            for (var i = 0; i < source.Length; i++)
                objects[i] = Copy(source[i]);
            return copy;
        }
        for (var i = 0; i < array.Length; i++)
            copy.SetValue(Copy(array.GetValue(i)), i);
        return copy;
    }
}
