using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// Copies an object tree with its components' authored values: public fields and fields marked
/// <see cref="AuthoredAttribute"/>. Everything else a component holds is runtime state and
/// starts as in a new component (constructor and field-initialiser values), so a copy of a live
/// object does not inherit what the original computed. References to objects, components and
/// transforms inside the copied tree are re-pointed at their copies; references outside it
/// stay. Lists, arrays and plain data objects are copied whole; delegates (event subscriptions)
/// are not; <see cref="SharedReferenceAttribute"/> types are shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    // Reading attributes allocates; every instantiation asks the same few types again and again.
    private static readonly Dictionary<Type, bool> SharedCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject source, Scene scene, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var sourceTree = new List<Transform>();
        source.Transform.CollectHierarchy(sourceTree);

        // 1. Objects and transforms, in hierarchy order.
        GameObject? root = null;
        foreach (var st in sourceTree)
        {
            var so = st.GameObject;
            var copy = scene.CreateObject(so.Name);
            copy.Born = false;
            copy.Tag = so.Tag;
            copy.Layer = so.Layer;
            map[so] = copy;
            map[st] = copy.Transform;
            if (root is null)
            {
                root = copy;
                copy.Name = so.Name;
                if (parent is not null)
                    copy.Transform.SetParent(parent, keepWorldPosition: false);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                copy.Transform.LocalScale = st.LocalScale;
            }
            else
            {
                var copiedParent = (Transform)map[st.Parent!];
                copy.Transform.SetParent(copiedParent, keepWorldPosition: false);
                copy.Transform.LocalPosition = st.LocalPosition;
                copy.Transform.LocalRotation = st.LocalRotation;
                copy.Transform.LocalScale = st.LocalScale;
            }
        }

        // 2. Components (instances first, so references between them can be re-pointed).
        var pairs = new List<(Component From, Component To)>();
        foreach (var st in sourceTree)
        {
            var target = (GameObject)map[st.GameObject];
            foreach (var sc in st.GameObject.Components)
            {
                if (sc.Destroyed)
                    continue;
                var cc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
                target.Attach(cc);
                cc.Enabled = sc.Enabled;
                map[sc] = cc;
                pairs.Add((sc, cc));
            }
        }

        // 3. Field values.
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map, stopAt: typeof(Component));

        // 4. Register and settle activity, hooks are the caller's to run.
        foreach (var (_, to) in pairs)
            scene.RegisterComponent(to);
        foreach (var st in sourceTree)
        {
            var copy = (GameObject)map[st.GameObject];
            if (!st.GameObject.ActiveSelf)
                copy.SetActive(false);
        }
        return root!;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map, Type stopAt)
    {
        foreach (var f in FieldsOf(from.GetType(), stopAt))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is Type)
            return value;
        if (value is Delegate)
            return null;
        if (value is EngineObject or Transform)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (map.TryGetValue(value, out var already))
            return already;
        if (IsShared(type))
            return value;
        if (type.IsValueType)
        {
            // Structs are copied by value; a struct holding references keeps them as they are.
            return value;
        }
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IEnumerable)
        {
            // Other collections (dictionaries, queues) are runtime state; share them as a last resort.
            return value;
        }

        // A plain data object: a field-by-field copy.
        var clone = MemberwiseCloneMethod.Invoke(value, null)!;
        map[value] = clone;
        CopyFields(value, clone, map, stopAt: typeof(object));
        return clone;
    }

    private static bool IsShared(Type type)
    {
        lock (SharedCache)
        {
            if (!SharedCache.TryGetValue(type, out var shared))
            {
                shared = HasSharedAttribute(type);
                SharedCache[type] = shared;
            }
            return shared;
        }
    }

    private static bool HasSharedAttribute(Type type)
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

    private static bool IsCopied(FieldInfo f, bool component, bool authoredClass)
    {
        if (f.IsLiteral || f.IsDefined(typeof(NonCopiedAttribute)))
            return false;
        var generated = f.IsDefined(typeof(CompilerGeneratedAttribute));
        // A plain data object is copied whole, except event subscriptions.
        if (!component)
            return !(generated && typeof(Delegate).IsAssignableFrom(f.FieldType));
        // Auto-property backing fields are generated: a component's properties are runtime state.
        return f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)) || authoredClass && !generated;
    }

    private static FieldInfo[] FieldsOf(Type type, Type stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            var component = typeof(Component).IsAssignableFrom(type);
            for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
            {
                var authoredClass = component && t.IsDefined(typeof(AuthoredAttribute), inherit: false);
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsCopied(f, component, authoredClass))
                        list.Add(f);
                }
            }
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
