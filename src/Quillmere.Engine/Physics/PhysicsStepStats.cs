namespace Quillmere.Engine.Physics;

/// <summary>What the last physics step did; for benchmarks and for checking that the broad phase keeps work low.</summary>
public readonly record struct PhysicsStepStats(
    int Colliders,
    int CandidatePairs,
    int NarrowPhaseChecks,
    int TriggerContacts,
    int PushOuts);
