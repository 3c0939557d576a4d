namespace Quillmere.Engine.Scenes;

/// <summary>
/// Marks a component whose creation hook must run after the creation hooks of every other
/// component present when a scene loads (a composition root that initialises the others).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class CreatedLastAttribute : Attribute
{
}
