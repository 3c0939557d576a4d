using System.Collections;
using System.Reflection;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Support;

/// <summary>
/// Compares a template's component values with those of another object tree: references into
/// the template are matched with their counterparts through a map, everything else by value.
/// </summary>
public static class TemplateValues
{
    /// <summary>Every field a component holds, up to the engine's own base class.</summary>
    public static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType))
                    yield return f;
            }
        }
    }

    /// <summary>Pairs the objects, transforms and components of two trees of the same shape.</summary>
    public static Dictionary<object, object> Counterparts(GameObject template, GameObject other)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var from = new List<Transform>();
        var to = new List<Transform>();
        template.Transform.CollectHierarchy(from);
        other.Transform.CollectHierarchy(to);
        Assert.Equal(from.Count, to.Count);
        for (var i = 0; i < from.Count; i++)
        {
            map[from[i]] = to[i];
            map[from[i].GameObject] = to[i].GameObject;
            var fromComponents = from[i].GameObject.Components;
            var toComponents = to[i].GameObject.Components;
            Assert.Equal(fromComponents.Count, toComponents.Count);
            for (var c = 0; c < fromComponents.Count; c++)
                map[fromComponents[c]] = toComponents[c];
        }
        return map;
    }

    /// <summary>True when <paramref name="other"/> holds what <paramref name="template"/> holds, seen through the map.</summary>
    public static bool Same(object? template, object? other, Dictionary<object, object> map) =>
        Same(template, other, map, new HashSet<object>(ReferenceEqualityComparer.Instance));

    private static bool Same(object? a, object? b, Dictionary<object, object> map, HashSet<object> seen)
    {
        if (a is null || b is null)
            return a is null && b is null;
        if (a is EngineObject or Transform)
            return ReferenceEquals(map.TryGetValue(a, out var counterpart) ? counterpart : a, b);
        var type = a.GetType();
        if (type != b.GetType())
            return false;
        if (type.IsValueType || a is string or Type)
            return a.Equals(b);
        if (ReferenceEquals(a, b) || !seen.Add(a))
            return true;
        if (a is IList listA && b is IList listB)
        {
            if (listA.Count != listB.Count)
                return false;
            for (var i = 0; i < listA.Count; i++)
            {
                if (!Same(listA[i], listB[i], map, seen))
                    return false;
            }
            return true;
        }
        if (a is IEnumerable)
            return true;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && !Same(f.GetValue(a), f.GetValue(b), map, seen))
                    return false;
            }
        }
        return true;
    }
}
