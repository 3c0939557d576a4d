namespace Quillmere.Engine.Scenes;

/// <summary>
/// Marks a class whose instances are shared assets (configuration, sprites, materials, state
/// graphs): Instantiate copies the reference, never the object.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class SharedReferenceAttribute : Attribute
{
}
