using System.Collections.Concurrent;
using Quillmere.Engine.Scenes.Cloning;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// Copies an object tree with its components' authored values: public fields and fields marked
/// <see cref="AuthoredAttribute"/>. Everything else a component holds is runtime state and
/// starts as in a new component (constructor and field-initialiser values), so a copy of a live
/// object does not inherit what the original computed. References to objects, components and
/// transforms inside the copied tree are re-pointed at their copies; references outside it
/// stay. Lists, arrays and plain data objects are copied whole; delegates (event subscriptions)
/// are not; <see cref="SharedReferenceAttribute"/> types are shared. Each type's copy is worked
/// out once (<see cref="CopyPlan"/>), so copying makes the new objects and nothing else.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> ComponentPlans = new();
    private static readonly Func<Type, CopyPlan> PlanComponent = CopyPlan.ForComponent;

    public static GameObject Clone(GameObject source, Scene scene, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var context = CloneContext.Rent();
        try
        {
            return Clone(source, scene, parent, position, rotation, context);
        }
        finally
        {
            context.Return();
        }
    }

    private static GameObject Clone(GameObject source, Scene scene, Transform? parent, Vector3 position, Quaternion rotation, CloneContext context)
    {
        var sourceTree = context.SourceTree;
        source.Transform.CollectHierarchy(sourceTree);

        // 1. Objects and transforms, in hierarchy order.
        GameObject? root = null;
        for (var t = 0; t < sourceTree.Count; t++)
        {
            var st = sourceTree[t];
            var so = st.GameObject;
            var copy = scene.CreateObject(so.Name, parent: null, componentRoom: so.Components.Count);
            copy.Born = false;
            copy.Tag = so.Tag;
            copy.Layer = so.Layer;
            context.Map(so, copy);
            context.Map(st, copy.Transform);
            if (root is null)
            {
                root = copy;
                if (parent is not null)
                    copy.Transform.SetParent(parent, keepWorldPosition: false);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                copy.Transform.LocalScale = st.LocalScale;
            }
            else
            {
                var copiedParent = (Transform)context.CopyOf(st.Parent!);
                copy.Transform.SetParent(copiedParent, keepWorldPosition: false);
                copy.Transform.LocalPosition = st.LocalPosition;
                copy.Transform.LocalRotation = st.LocalRotation;
                copy.Transform.LocalScale = st.LocalScale;
            }
        }

        // 2. Components (instances first, so references between them can be re-pointed).
        var from = context.FromComponents;
        var to = context.ToComponents;
        for (var t = 0; t < sourceTree.Count; t++)
        {
            var so = sourceTree[t].GameObject;
            var target = (GameObject)context.CopyOf(so);
            var components = so.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var sc = components[i];
                if (sc.Destroyed)
                    continue;
                var cc = ComponentPlans.GetOrAdd(sc.GetType(), PlanComponent).CreateComponent();
                target.Attach(cc);
                cc.Enabled = sc.Enabled;
                context.Map(sc, cc);
                from.Add(sc);
                to.Add(cc);
            }
        }

        // 3. Field values.
        for (var i = 0; i < from.Count; i++)
            ComponentPlans.GetOrAdd(from[i].GetType(), PlanComponent).CopyFields(from[i], to[i], context);

        // 4. Register and settle activity, hooks are the caller's to run.
        for (var i = 0; i < to.Count; i++)
            scene.RegisterComponent(to[i]);
        for (var t = 0; t < sourceTree.Count; t++)
        {
            var so = sourceTree[t].GameObject;
            if (!so.ActiveSelf)
                ((GameObject)context.CopyOf(so)).SetActive(false);
        }
        return root!;
    }
}
