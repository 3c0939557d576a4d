/*
 * Tests that CalculatePath reuses remembered corners without giving a wrong answer. The first test
 * watches PathSearchCount to tell a remembered path from a searched one, across equal ends,
 * slightly moved ends and a rebuilt floor. The second plans many different ways and asks for them
 * again, comparing corners only.
 */
namespace Quillmere.Engine.Tests.Navigation;

/// <summary>Ways walked again are not searched again, until the floor changes.</summary>
public sealed class PathMemoryTests
{
    [Fact]
    public void The_same_ends_give_the_same_corners_with_one_search_and_a_rebuilt_floor_is_searched_anew()
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 1f, 8f);
        });
        var surface = world.Surface!;
        var from = NavTestWorld.At(-6f, 1f);
        var to = NavTestWorld.At(6f, -1f);
        var first = new List<Vector3>();
        var again = new List<Vector3>();

        surface.CalculatePath(from, to, first);
        var searches = surface.PathSearchCount;
        surface.CalculatePath(from, to, again);
        Assert.Equal(first, again);
        Assert.Equal(searches, surface.PathSearchCount);

        // A hair away is another way, planned for itself.
        surface.CalculatePath(from + new Vector3(1e-3f, 0f, 0f), to, again);
        Assert.Equal(searches + 1, surface.PathSearchCount);

        // A wall across the old way: the floor is built again and the old corners are forgotten.
        world.AddBox(3f, 0f, 0.5f, 12f);
        surface.UpdateNavMesh();
        surface.CalculatePath(from, to, again);
        // One search for the shifted start and one after the rebuild.
        Assert.Equal(searches + 2, surface.PathSearchCount);
        Assert.NotEqual(first, again);
    }

    [Fact]
    public void Many_ways_taking_the_same_slots_each_get_their_own_path()
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 1f, 8f);
        });
        var surface = world.Surface!;
        var corners = new List<Vector3>();
        var planned = new Dictionary<int, List<Vector3>>();
        for (var i = 0; i < 200; i++)
        {
            surface.CalculatePath(NavTestWorld.At(-6f, -5f + 0.05f * i), NavTestWorld.At(6f, 5f - 0.05f * i), corners);
            // Copied because corners is refilled by each call.
            planned[i] = new List<Vector3>(corners);
        }
        // Asked in reverse, so the latest ways come first and the earliest, likeliest to have lost
        // their slot, come last. Whether remembered or searched again, each must match its own
        // plan; neighbouring ways differ by only 5 cm at either end.
        for (var i = 199; i >= 0; i--)
        {
            surface.CalculatePath(NavTestWorld.At(-6f, -5f + 0.05f * i), NavTestWorld.At(6f, 5f - 0.05f * i), corners);
            Assert.Equal(planned[i], corners);
        }
    }
}
