/*
 * Reflection closes the generic copy over a list's item type to make a delegate, which
 * CloneContext caches per list type and calls.
 */
using System.Reflection;

namespace Quillmere.Engine.Scenes.Cloning;

/// <summary>Copies a <see cref="List{T}"/> with its item type known: numbers and structs at once, references one by one.</summary>
internal static class ListCopier
{
    private static readonly MethodInfo CopyMethod = typeof(ListCopier).GetMethod(nameof(Copy), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Func<object, CloneContext, object> For(Type listType)
    {
        var item = listType.GetGenericArguments()[0];
        return CopyMethod.MakeGenericMethod(item).CreateDelegate<Func<object, CloneContext, object>>();
    }

    private static List<T> Copy<T>(object value, CloneContext context)
    {
        var list = (List<T>)value;
        var copy = new List<T>(list.Count);
        // Mapped before the items are copied, so an item leading back to this list gets the new
        // one instead of endless recursion.
        context.Map(list, copy);
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            copy.AddRange(list);
            return copy;
        }
        // Delegates come back null but are still added, keeping count and positions.
        for (var i = 0; i < list.Count; i++)
            copy.Add((T)context.Copy(list[i])!);
        return copy;
    }
}
