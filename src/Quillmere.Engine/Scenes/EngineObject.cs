using System.Threading;

namespace Quillmere.Engine.Scenes;

/// <summary>Common base of scene objects and components: a process-wide, non-zero identity.</summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _lastInstanceId);
    }

    /// <summary>Unique, non-zero, and increasing in creation order.</summary>
    public int InstanceId { get; private set; }

    /// <summary>An object brought back from a pool takes the identity a copy made now would get.</summary>
    internal void Renumber() => InstanceId = Interlocked.Increment(ref _lastInstanceId);

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public abstract bool Exists { get; }
}
