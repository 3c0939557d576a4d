namespace Quillmere.Engine.Physics;

/// <summary>
/// One trigger callback waiting to be delivered: first to the components of
/// <see cref="First"/>'s object (told about <see cref="Second"/>), then the other way round.
/// The generations tell whether either collider left the world since the event was made.
/// </summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(Collider first, Collider second, TriggerPhase phase)
    {
        First = first;
        Second = second;
        Phase = phase;
        FirstGeneration = first.Generation;
        SecondGeneration = second.Generation;
    }

    public Collider First { get; }
    public Collider Second { get; }
    public TriggerPhase Phase { get; }
    public int FirstGeneration { get; }
    public int SecondGeneration { get; }

    public bool StillCurrent(PhysicsWorld world) =>
        ReferenceEquals(First.World, world) && ReferenceEquals(Second.World, world)
        && First.Generation == FirstGeneration && Second.Generation == SecondGeneration;
}
