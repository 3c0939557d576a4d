namespace Quillmere.PluggableAI;

/// <summary>A decision asset: a yes/no question about the controller, stateless like the actions.</summary>
[SharedReference]
public abstract class Decision<T> where T : AStateController<T>
{
    public abstract bool Decide(T controller);
}
