using Quillmere.Engine.Hosting;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Navigation;

/// <summary>Builds small navigation scenes in a headless host: a floor at y = 0, boxes, agents.</summary>
internal sealed class NavTestWorld : IDisposable
{
    public NavTestWorld(Action<NavTestWorld> build, float frameStep = 1f / 60f)
    {
        Host = new HeadlessHost(seed: 7, frameStep: frameStep);
        Host.LoadScene("navigation", s =>
        {
            Scene = s;
            build(this);
        });
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; private set; } = null!;
    public NavMeshSurface? Surface { get; private set; }

    /// <summary>A surface centred on the origin with its floor at y = 0.</summary>
    public NavMeshSurface AddSurface(float sizeX = 20f, float sizeZ = 20f, float cellSize = 0.25f, float agentRadius = 0.3f, int queriesPerFrame = 10)
    {
        Surface = Scene.CreateObject("surface").AddComponent<NavMeshSurface>(s =>
        {
            s.center = new Vector3(0f, 1f, 0f);
            s.size = new Vector3(sizeX, 2f, sizeZ);
            s.cellSize = cellSize;
            s.agentRadius = agentRadius;
            s.maxPathQueriesPerFrame = queriesPerFrame;
        });
        return Surface;
    }

    /// <summary>A solid box standing on the floor, its centre at (x, height / 2, z).</summary>
    public GameObject AddBox(float x, float z, float sizeX, float sizeZ, float yawDegrees = 0f, float height = 1f)
    {
        var go = Scene.CreateObject("box");
        go.Transform.Position = new Vector3(x, height * 0.5f, z);
        go.Transform.Rotation = Angles.FromEulerDegrees(new Vector3(0f, yawDegrees, 0f));
        go.AddComponent<NavObstacleBox>(b => b.size = new Vector3(sizeX, height, sizeZ));
        return go;
    }

    /// <summary>
    /// A closed room around (5, 0), 4 m wide and 6 m deep, its west wall at x = 3; returns that
    /// wall, the one a test opens as a door.
    /// </summary>
    public GameObject AddClosedRoom()
    {
        AddBox(5f, 3f, 4.4f, 0.4f);
        AddBox(5f, -3f, 4.4f, 0.4f);
        var westWall = AddBox(3f, 0f, 0.4f, 6.4f);
        AddBox(7f, 0f, 0.4f, 6.4f);
        return westWall;
    }

    public NavMeshAgent AddAgent(float x, float z, Action<NavMeshAgent>? configure = null, string name = "agent")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        return go.AddComponent<NavMeshAgent>(configure);
    }

    public static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>Runs frames until the agent stands on a complete path's end; false when time runs out.</summary>
    public bool RunUntilArrived(NavMeshAgent agent, float maxSeconds) =>
        Host.RunUntil(() => agent.PathStatus == NavPathStatus.Complete && agent.RemainingDistance == 0f && !agent.PathPending, maxSeconds);

    public void Dispose() => Host.Dispose();
}
