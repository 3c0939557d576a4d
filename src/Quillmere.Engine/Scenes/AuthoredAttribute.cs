namespace Quillmere.Engine.Scenes;

/// <summary>
/// A non-public field that belongs to the template: set in the scene or by a builder, copied by
/// Instantiate like a public field. On a class it covers every field that class declares (a
/// component whose whole state is scene wiring); a field of such a class that is runtime
/// state opts out with <see cref="NonCopiedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AuthoredAttribute : Attribute
{
}
