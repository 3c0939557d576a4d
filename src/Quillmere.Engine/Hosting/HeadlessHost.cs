using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// Runs the game loop without a window, with a fixed frame step, as fast as the machine allows:
/// tests, simulations and benchmarks. Deterministic for a given seed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;
    private readonly Platform? _previousPlatform;

    public HeadlessHost(int seed = 1, string? dataDirectory = null, float frameStep = 1f / 60f, float physicsStep = 0.02f)
    {
        if (!(frameStep > 0f) || !float.IsFinite(frameStep))
            throw new ArgumentOutOfRangeException(nameof(frameStep), "The frame step must be a positive number of seconds.");
        if (dataDirectory is not null && string.IsNullOrWhiteSpace(dataDirectory))
            throw new ArgumentException("The data directory must be a folder path, not a blank text.", nameof(dataDirectory));
        if (dataDirectory is null)
        {
            dataDirectory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmere-headless", Guid.NewGuid().ToString("N"));
            _ownsDataDirectory = true;
        }
        Directory.CreateDirectory(dataDirectory);
        FrameStep = frameStep;
        Platform = Platform.Create(new DataDirectory(dataDirectory), seed);
        Platform.Time.FixedDeltaTime = physicsStep;
        _previousPlatform = Platform.Current;
        Platform.Current = Platform;
        Loop = new GameLoop(Platform);
    }

    public Platform Platform { get; }
    public GameLoop Loop { get; }
    public float FrameStep { get; }
    public Scene Scene => Loop.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
    public string DataPath => Platform.DataDirectory.Path;

    /// <summary>The width over height of the view the game frames its scene for (no window draws it here); 16:9 unless set.</summary>
    public float ViewAspect
    {
        get => Platform.Camera.Aspect;
        set => Platform.Camera.SetView(value, Platform.Camera.VerticalFieldOfView);
    }

    public Scene LoadScene(string name, Action<Scene> build) => Loop.LoadScene(name, build);

    public void Frame() => Loop.Frame(FrameStep);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Loop.Frame(FrameStep);
    }

    /// <summary>Runs as many frames as cover the given real (unscaled) seconds.</summary>
    public int RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameStep - 1e-4f);
        RunFrames(frames);
        return frames;
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Loop.Frame(FrameStep);
        }
        return condition();
    }

    /// <summary>Commits what changed and waits until the save writer has it on disk; true when all of it is.</summary>
    public bool FlushSaves() => Platform.Saves.Flush();

    public void Dispose()
    {
        Loop.Unload();
        Platform.Shutdown();
        if (ReferenceEquals(Platform.Current, Platform))
            Platform.Current = _previousPlatform;
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
