namespace Quillmere.Engine.Physics;

/// <summary>
/// One trigger callback waiting to be delivered: first to the components of
/// <see cref="First"/>'s object (told about <see cref="Second"/>), then the other way round.
/// The generations tell whether either collider left the world since the event was made.
/// </summary>
internal readonly struct TriggerEvent(Collider first, Collider second, TriggerPhase phase)
{
    public Collider First { get; } = first;
    public Collider Second { get; } = second;
    public TriggerPhase Phase { get; } = phase;
    public int FirstGeneration { get; } = first.Generation;
    public int SecondGeneration { get; } = second.Generation;

    public bool StillCurrent(PhysicsWorld world) =>
        ReferenceEquals(First.World, world) && ReferenceEquals(Second.World, world)
        && First.Generation == FirstGeneration && Second.Generation == SecondGeneration;
}
