namespace Quillmere.Core;

/// <summary>Marks an object that can own timers on the scene's <see cref="Timers"/>.</summary>
public interface ITickable
{
}
