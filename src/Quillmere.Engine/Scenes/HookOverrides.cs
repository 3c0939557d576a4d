/*
 * Turns a component type into flags for the hooks it overrides: a cache miss in Of runs Read,
 * which tests each hook by name and parameter types. HookDispatcher fills its lists from these
 * flags, so a tick hook missed here would not run.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quillmere.Engine.Physics;

namespace Quillmere.Engine.Scenes;

/// <summary>Which hooks a component type overrides, read once per type by reflection.</summary>
internal static class HookOverrides
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    private static readonly Func<Type, ComponentHooks> Read = static type =>
        (Overrides(type, nameof(Component.OnFirstFrame)) ? ComponentHooks.FirstFrame : 0)
        | (Overrides(type, nameof(Component.OnFrame)) ? ComponentHooks.Frame : 0)
        | (Overrides(type, nameof(Component.OnLateFrame)) ? ComponentHooks.LateFrame : 0)
        | (Overrides(type, nameof(Component.OnPhysicsStep)) ? ComponentHooks.PhysicsStep : 0)
        | (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)) ? ComponentHooks.TriggerEnter : 0)
        | (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)) ? ComponentHooks.TriggerStay : 0)
        | (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)) ? ComponentHooks.TriggerExit : 0)
        | (Overrides(type, nameof(Component.OnTapped)) ? ComponentHooks.Tapped : 0);

    /// <summary>
    /// Threads that miss together may each run Read, but they compute equal flags for the type.
    /// </summary>
    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, Read);

    private static bool Overrides(Type type, string hook, params Type[] parameters)
    {
        var method = type.GetMethod(hook, Instance, binder: null, parameters, modifiers: null);
        // The base definition test rejects a method that only hides the hook with new, which a
        // virtual call would not reach; the last rejects the inherited default. An override in an
        // intermediate base class counts for its subclasses too.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
