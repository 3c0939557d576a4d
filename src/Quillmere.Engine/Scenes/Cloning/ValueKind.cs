using System.Collections;
using System.Reflection;

namespace Quillmere.Engine.Scenes.Cloning;

/// <summary>How a copy treats a value it meets in a field, decided once per runtime type.</summary>
internal enum ValueKind
{
    /// <summary>Kept as it is: numbers, texts, types, structs, shared assets, collections other than lists and arrays.</summary>
    Kept,

    /// <summary>An event subscription: the copy starts without it.</summary>
    Dropped,

    /// <summary>An object, component or transform: the copy's own when it lies in the copied tree, the same otherwise.</summary>
    SceneReference,

    /// <summary>An array, copied element by element.</summary>
    Array,

    /// <summary>A <see cref="List{T}"/>, copied item by item.</summary>
    List,

    /// <summary>A plain data object, copied field by field.</summary>
    Data,
}

/// <summary>Sorts runtime types into <see cref="ValueKind"/>s, the same way every time.</summary>
internal static class ValueKinds
{
    public static ValueKind Classify(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || typeof(Type).IsAssignableFrom(type))
            return ValueKind.Kept;
        if (typeof(Delegate).IsAssignableFrom(type))
            return ValueKind.Dropped;
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform))
            return ValueKind.SceneReference;
        if (IsShared(type) || type.IsValueType)
            return ValueKind.Kept;
        if (type.IsArray)
            return ValueKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ValueKind.List;
        // Other collections (dictionaries, queues) are runtime state; shared as a last resort.
        if (typeof(IEnumerable).IsAssignableFrom(type))
            return ValueKind.Kept;
        return ValueKind.Data;
    }

    private static bool IsShared(Type type)
    {
        if (type.GetCustomAttribute<SharedReferenceAttribute>(inherit: true) is not null)
            return true;
        foreach (var i in type.GetInterfaces())
        {
            if (i.GetCustomAttribute<SharedReferenceAttribute>() is not null)
                return true;
        }
        return false;
    }
}
