using System.Runtime.CompilerServices;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Navigation;

/// <summary>
/// The navigation state of one scene: its surfaces (the first active one serves), its agents, and
/// the queue of agents waiting for a path. Path computations are rationed per frame and served
/// first come, first served, so many agents re-targeting at once spread over a few frames.
/// </summary>
internal sealed class NavWorld
{
    private static readonly ConditionalWeakTable<Scene, NavWorld> Worlds = new();

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly Queue<NavMeshAgent> _waiting = new();
    private readonly AgentSeparation _separation = new();
    private long _budgetFrame = -1;
    private int _queriesThisFrame;

    public static NavWorld Of(Scene scene) => Worlds.GetValue(scene, static _ => new NavWorld());

    public NavMeshSurface? Surface => _surfaces.Count > 0 ? _surfaces[0] : null;

    public List<NavMeshAgent> Agents => _agents;

    /// <summary>Scratch corners shared by every computation of this scene (one runs at a time).</summary>
    public List<Vector2> PlanBuffer { get; } = new(256);

    public void AddSurface(NavMeshSurface surface)
    {
        if (_surfaces.Contains(surface))
            return;
        _surfaces.Add(surface);
        if (_surfaces.Count > 1)
            Log.Warning($"Scene '{surface.Scene.Name}' has more than one navigation surface; agents use '{_surfaces[0].Name}' and ignore '{surface.Name}'.");
    }

    public void RemoveSurface(NavMeshSurface surface) => _surfaces.Remove(surface);

    public void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    public void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>Queues the agent (once) and serves the queue as far as this frame's budget allows.</summary>
    public void RequestPath(NavMeshAgent agent, long frame)
    {
        if (!agent.InQueue)
        {
            agent.InQueue = true;
            _waiting.Enqueue(agent);
        }
        Serve(frame);
    }

    public void Serve(long frame)
    {
        var surface = Surface;
        if (surface is null)
            return;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _queriesThisFrame = 0;
        }
        var budget = surface.QueryBudget;
        while (_waiting.Count > 0 && _queriesThisFrame < budget)
        {
            var agent = _waiting.Dequeue();
            agent.InQueue = false;
            // Gone, switched off or served some other way meanwhile: costs nothing.
            if (!agent.WantsPath || !agent.IsActiveAndEnabled)
                continue;
            agent.ComputePath(surface, PlanBuffer);
            _queriesThisFrame++;
        }
    }

    public void KeepAgentsApart(NavMeshSurface surface, float deltaTime) =>
        _separation.Run(_agents, surface, deltaTime);
}
