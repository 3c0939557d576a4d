using Quillmere.Engine.Navigation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Bench.Navigation;

/// <summary>Sends its agent to the other end each time it arrives, giving the destination every frame.</summary>
internal sealed class NavBenchShuttle : Component
{
    public Vector3 home;
    public Vector3 away;
    private NavMeshAgent _agent = null!;
    private bool _goingAway = true;

    protected override void OnCreated() => _agent = GetComponent<NavMeshAgent>()!;

    protected override void OnFrame()
    {
        if (_agent.RemainingDistance == 0f)
            _goingAway = !_goingAway;
        _agent.SetDestination(_goingAway ? away : home);
    }
}
