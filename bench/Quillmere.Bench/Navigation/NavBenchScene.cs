/*
 * Sets up the scene shared by the navigation benchmarks. The constructor does all the work: inside
 * the LoadScene callback it adds the walkable surface, the obstacles and then the agents, filling
 * Surface and Agents for callers to use. Each agent gets a shuttle that drives it between its own
 * two places. Passing zero agents leaves just the floor and its obstacles.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Bench.Navigation;

/// <summary>
/// A shop-sized floor (40 x 40 m, 0.25 m cells: 25 600 cells) with counters and shelves, and a
/// crowd of agents walking back and forth between two sets of places on either side of it.
/// </summary>
internal sealed class NavBenchScene : IDisposable
{
    public NavBenchScene(int agentCount, int queriesPerFrame = 10)
    {
        Host = new HeadlessHost(seed: 3);
        Host.LoadScene("navigation-bench", scene =>
        {
            Surface = scene.CreateObject("floor").AddComponent<NavMeshSurface>(s =>
            {
                s.size = new Vector3(40f, 2f, 40f);
                s.maxPathQueriesPerFrame = queriesPerFrame;
            });
            // Spans z from -10 to 10 in the middle of the floor, so straight crossings there have
            // to bend around it.
            AddBox(scene, 0f, 0f, 2f, 20f);
            for (var i = 0; i < 4; i++)
            {
                AddBox(scene, -10f, -12f + 8f * i, 6f, 1f);
                AddBox(scene, 10f, -12f + 8f * i, 6f, 1f);
            }
            for (var i = 0; i < agentCount; i++)
            {
                var row = i % 20;
                var column = i / 20;
                var go = scene.CreateObject("agent");
                go.Transform.Position = new Vector3(-18f + column * 0.7f, 0f, -17f + row * 1.7f);
                var agent = go.AddComponent<NavMeshAgent>();
                var home = go.Transform.Position;
                // Mirrors the row, so that crowds cross on the way: agent 45 (row 5, column 2)
                // starts at z -8.5 and heads for z 8.5. Columns wrap after eight to keep x at 16.9
                // or less, inside the edge at 20; agent 160 therefore shares its far place with
                // agent 0.
                var away = new Vector3(12f + (column % 8) * 0.7f, 0f, 17f - row * 1.7f);
                go.AddComponent<NavBenchShuttle>(s => { s.home = home; s.away = away; });
                Agents.Add(agent);
            }
        });
    }

    public HeadlessHost Host { get; }
    public NavMeshSurface Surface { get; private set; } = null!;
    public List<NavMeshAgent> Agents { get; } = new();

    private static void AddBox(Scene scene, float x, float z, float sizeX, float sizeZ)
    {
        var go = scene.CreateObject("counter");
        go.Transform.Position = new Vector3(x, 0.5f, z);
        go.AddComponent<NavObstacleBox>(b => b.size = new Vector3(sizeX, 1f, sizeZ));
    }

    public void Dispose() => Host.Dispose();
}
