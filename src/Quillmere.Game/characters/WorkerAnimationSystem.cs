using Quillmere.Engine.Animation;

namespace Quillmere.Character;

/// <summary>The player's avatar driver: a person's driver with its own "Routine" entry in the exclusive set.</summary>
public class WorkerAnimationSystem : CharacterAnimationSystem, IWorkerAnimationSystem
{
    private int _routineHash;

    public WorkerAnimationSystem(Animator? animator) : base(animator)
    {
    }

    /// <summary>Runs from the base constructor, through the virtual call, when a worker driver is built.</summary>
    protected override void InitHash()
    {
        base.InitHash();
        // Already a member through the base set; switching a parameter off twice is the same as once.
        _routineHash = Exclusive(RoutineName);
    }
}
