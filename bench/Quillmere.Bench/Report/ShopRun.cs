using System.Diagnostics;
using Quillmere.Building;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Hosting;
using Quillmere.Resources;

namespace Quillmere.Bench.Report;

/// <summary>
/// One of the game's scenes in the headless host, the way <c>quillmere simulate</c> runs it: a
/// fresh data folder, the scene loaded by name, fixed frames of 1/60 s. It runs a warm-up, then
/// measures every frame of a stretch: its time, its allocated bytes, whether it made objects.
/// </summary>
internal sealed class ShopRun : IDisposable
{
    private readonly HeadlessHost _host;

    public ShopRun(string sceneName, int seed = 1)
    {
        _host = new HeadlessHost(seed);
        ShopScenes.RegisterInto(_host.Platform.Scenes.Registry);
        if (!_host.Platform.Scenes.LoadNow(sceneName))
            throw new InvalidOperationException($"The scene '{sceneName}' could not be loaded.");
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>Tells the scene's scripted player to wait behind the win panel rather than go on to the next level.</summary>
    public void StayOnLevel()
    {
        var player = _host.Scene.FindFirst<ScriptedPlayer>()
            ?? throw new InvalidOperationException($"The scene '{SceneName}' has no scripted player.");
        player.stayOnLevel = true;
    }

    public int FramesFor(double seconds) => (int)Math.Ceiling(seconds / _host.FrameStep - 1e-4);

    public void Run(double seconds) => _host.RunFrames(FramesFor(seconds));

    /// <summary>Wall time of a stretch of frames, all at once, in microseconds a frame.</summary>
    public double TimeFrames(int frames)
    {
        var watch = Stopwatch.StartNew();
        _host.RunFrames(frames);
        return watch.Elapsed.TotalMicroseconds / frames;
    }

    /// <summary>True while the game runs (a won or lost level stands frozen behind its panel).</summary>
    public bool Playing => _host.Platform.Time.TimeScale > 0f;

    /// <summary>Times and weighs each frame; with <paramref name="whilePlaying"/> it stops once the level stands frozen.</summary>
    public FrameSamples Measure(int frames, bool whilePlaying = false)
    {
        var samples = new FrameSamples(frames);
        var scene = _host.Scene;
        for (var i = 0; i < frames; i++)
        {
            if (whilePlaying && !Playing)
                break;
            var created = scene.ObjectsCreated;
            var started = scene.FirstFramesRun;
            var broughtUp = scene.CreationHooksRun;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _host.Frame();
            var end = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A birth: the frame made objects, brought some to life (a pen bought) or ran the
            // first frame of ones made before.
            var birth = scene.ObjectsCreated != created || scene.FirstFramesRun != started || scene.CreationHooksRun != broughtUp;
            samples.Add((end - start) * 1e6 / Stopwatch.Frequency, allocated, birth);
        }
        return samples;
    }

    /// <summary>
    /// Every byte the game thread allocates over a stretch of frames, and the part of it in the
    /// frames that end with the first scene still loaded: once the scripted player has won a
    /// level it moves on, and the next level's load and play are another scene's; and the bytes of
    /// the very first frame, which builds the walkable grid.
    /// </summary>
    public (long Bytes, long FirstSceneBytes, int FirstSceneFrames, long FirstFrameBytes) Weigh(int frames)
    {
        var first = _host.Scene;
        long bytes = 0, firstSceneBytes = 0, firstFrameBytes = 0;
        var firstSceneFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            if (i == 0)
                firstFrameBytes = allocated;
            if (ReferenceEquals(_host.Scene, first))
            {
                firstSceneBytes += allocated;
                firstSceneFrames++;
            }
        }
        return (bytes, firstSceneBytes, firstSceneFrames, firstFrameBytes);
    }

    /// <summary>Customers standing in the shop and items lying, flying or carried in it.</summary>
    public ShopCensus Census()
    {
        var scene = _host.Scene;
        var roaming = 0;
        foreach (var pet in scene.FindAll<ChildPet>())
        {
            if (pet.IsWalking || pet.IsPausing)
                roaming++;
        }
        return new ShopCensus(scene.FindAll<CharacterAIPresenter>().Count, scene.FindAll<Resource>().Count, roaming, scene.FindAll<PetCage>().Count);
    }

    public void Dispose() => _host.Dispose();
}
