namespace Quillmere.Engine.Scenes;

/// <summary>
/// A field that Instantiate leaves at its constructor value although it would be copied: a
/// public field that holds runtime state, or runtime state in an <see cref="AuthoredAttribute"/> class.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class NonCopiedAttribute : Attribute
{
}
