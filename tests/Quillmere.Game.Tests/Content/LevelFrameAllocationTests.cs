using Quillmere.Character.AI;
using Quillmere.Engine.Navigation;

namespace Quillmere.Game.Tests.Content;

/// <summary>A built level runs its steady frames without allocating: behind the menu, and open between arrivals.</summary>
public sealed class LevelFrameAllocationTests
{
    [Fact]
    public void The_first_level_behind_its_menu_and_open_between_two_arrivals_allocates_nothing_per_frame()
    {
        using var level = new LevelHost();
        level.Open("level1");
        level.Host.RunFrames(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Host.RunFrames(120);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        // The first customer comes at once and walks to the cage, which takes it more than four seconds.
        level.PressStart();
        level.Host.RunFrames(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        level.Host.RunFrames(180);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        var walker = Assert.Single(level.Scene.FindAll<CharacterAIPresenter>());
        Assert.True(walker.GetComponent<NavMeshAgent>()!.HasPath);
    }
}
