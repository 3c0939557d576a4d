namespace Quillmere.Engine.Scenes;

/// <summary>A field that Instantiate leaves at its constructor value (runtime caches, buffers).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class NonCopiedAttribute : Attribute
{
}
