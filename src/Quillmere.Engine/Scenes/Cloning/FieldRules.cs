using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillmere.Engine.Scenes.Cloning;

/// <summary>
/// Which fields a copy hands on. A component hands on its public fields, fields marked
/// <see cref="AuthoredAttribute"/> and every field an authored class declares itself (auto-property
/// backing fields excepted: a component's properties are runtime state); a plain data object
/// hands on everything but its event subscriptions. <see cref="NonCopiedAttribute"/> and
/// constants never travel.
/// </summary>
internal static class FieldRules
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The copied fields of a type, its own first and then its bases' up to (not including) <paramref name="stopAt"/>.</summary>
    public static List<FieldInfo> CopiedFields(Type type, Type stopAt)
    {
        var list = new List<FieldInfo>();
        var component = typeof(Component).IsAssignableFrom(type);
        for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            var authoredClass = component && t.IsDefined(typeof(AuthoredAttribute), inherit: false);
            foreach (var f in t.GetFields(Declared))
            {
                if (IsCopied(f, component, authoredClass))
                    list.Add(f);
            }
        }
        return list;
    }

    private static bool IsCopied(FieldInfo f, bool component, bool authoredClass)
    {
        if (f.IsLiteral || f.IsDefined(typeof(NonCopiedAttribute)))
            return false;
        var generated = f.IsDefined(typeof(CompilerGeneratedAttribute));
        if (!component)
            return !(generated && typeof(Delegate).IsAssignableFrom(f.FieldType));
        return f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)) || authoredClass && !generated;
    }
}
