namespace Quillmere.PluggableAI;

/// <summary>
/// An action asset. It keeps no state of its own: whatever it needs per character is read from
/// and written to the controller it is given.
/// </summary>
[SharedReference]
public abstract class Action<T> where T : AStateController<T>
{
    public virtual void Act(T controller)
    {
    }

    public virtual void OnBegin(T controller)
    {
    }

    public virtual void OnExit(T controller)
    {
    }
}
