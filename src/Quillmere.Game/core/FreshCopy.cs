using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Feedback;
using Quillmere.Resources;

namespace Quillmere.Core;

/// <summary>
/// Sets an object tree that was in play back to what a new copy of its template has, for the
/// pools that hand such trees out again: the objects' names, tags, layers, poses below the root
/// and switches, and every component's values, authored ones as the template's and runtime ones
/// as a new component's. The tree must have the template's shape (the same objects in the same
/// order, each with components of the same kinds); and only kinds whose values are known here are
/// set back. Otherwise it is left alone and the answer is false: the pool destroys it then.
/// </summary>
public sealed class FreshCopy
{
    // Reused by every reset.
    private readonly List<Transform> _tree = new(8);
    private readonly List<Transform> _templateTree = new(8);

    public bool Reset(GameObject go, GameObject template)
    {
        _tree.Clear();
        _templateTree.Clear();
        go.Transform.CollectHierarchy(_tree);
        template.Transform.CollectHierarchy(_templateTree);
        try
        {
            if (_tree.Count != _templateTree.Count)
                return false;
            for (var t = 0; t < _tree.Count; t++)
            {
                if (!SameShape(_tree[t].GameObject, _templateTree[t].GameObject))
                    return false;
            }
            for (var t = 0; t < _tree.Count; t++)
            {
                var components = _tree[t].GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (!Knows(components[i]))
                        return false;
                }
            }
            for (var t = 0; t < _tree.Count; t++)
                ResetObject(_tree[t].GameObject, _templateTree[t].GameObject, isRoot: t == 0);
            return true;
        }
        finally
        {
            _tree.Clear();
            _templateTree.Clear();
        }
    }

    private static void ResetObject(GameObject o, GameObject source, bool isRoot)
    {
        o.Name = source.Name;
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        // The root's pose is the one it is handed out at; its switch is the pool's.
        if (!isRoot)
        {
            o.Transform.LocalPosition = source.Transform.LocalPosition;
            o.Transform.LocalRotation = source.Transform.LocalRotation;
            o.SetActive(source.ActiveSelf);
        }
        o.Transform.LocalScale = source.Transform.LocalScale;
        var components = o.Components;
        var sources = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Reset(components[i], sources[i]);
            components[i].Enabled = sources[i].Enabled;
        }
    }

    private static bool SameShape(GameObject o, GameObject source)
    {
        var components = o.Components;
        var sources = source.Components;
        if (components.Count != sources.Count)
            return false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() != sources[i].GetType())
                return false;
        }
        return true;
    }

    private static bool Knows(Component c) =>
        c is CharacterAIPresenter or CharacterAIStateController or WishBubble or NavMeshAgent or Rigidbody
            or Animator or Resource or ChildPet or BoxCollider or CapsuleCollider or SphereCollider or MeshVisual or Point;

    private static void Reset(Component c, Component source)
    {
        switch (c)
        {
            case CharacterAIPresenter customer:
                customer.ForgetVisit((CharacterAIPresenter)source);
                break;
            case CharacterAIStateController machine:
                machine.ForgetVisit((CharacterAIStateController)source);
                break;
            case WishBubble bubble:
                bubble.Forget((WishBubble)source);
                break;
            case Resource item:
                item.ForgetPlay();
                break;
            case ChildPet pet:
                pet.ForgetPlay();
                break;
            case NavMeshAgent agent:
                var a = (NavMeshAgent)source;
                agent.ForgetWalk();
                agent.speed = a.speed;
                agent.acceleration = a.acceleration;
                agent.angularSpeed = a.angularSpeed;
                agent.stoppingDistance = a.stoppingDistance;
                agent.radius = a.radius;
                agent.updateRotation = a.updateRotation;
                agent.isStopped = a.isStopped;
                break;
            case Rigidbody body:
                var b = (Rigidbody)source;
                body.Halt();
                body.isKinematic = b.isKinematic;
                body.useGravity = b.useGravity;
                body.constraints = b.constraints;
                break;
            case Animator animator:
                animator.Forget();
                animator.graph = ((Animator)source).graph;
                break;
            case Collider collider:
                ResetShape(collider, (Collider)source);
                break;
            case MeshVisual visual:
                // A customer handed out for another template takes that one's look.
                var v = (MeshVisual)source;
                visual.shape = v.shape;
                visual.size = v.size;
                visual.offset = v.offset;
                visual.color = v.color;
                visual.material = v.material;
                visual.style = v.style;
                visual.castsShadow = v.castsShadow;
                break;
            // A slot point holds only its place in the tree.
        }
    }

    /// <summary>A collider's switch and shape are its template's (a pet's body turns solid in a cage).</summary>
    private static void ResetShape(Collider collider, Collider source)
    {
        collider.isTrigger = source.isTrigger;
        collider.center = source.center;
        switch (collider)
        {
            case BoxCollider box:
                box.size = ((BoxCollider)source).size;
                break;
            case CapsuleCollider capsule:
                var s = (CapsuleCollider)source;
                capsule.radius = s.radius;
                capsule.height = s.height;
                capsule.direction = s.direction;
                break;
            case SphereCollider sphere:
                sphere.radius = ((SphereCollider)source).radius;
                break;
        }
    }
}
