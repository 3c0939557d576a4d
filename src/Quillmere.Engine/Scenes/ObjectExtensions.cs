namespace Quillmere.Engine.Scenes;

public static class ObjectExtensions
{
    /// <summary>The "absent or destroyed" check used all over the game: null-safe.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && obj.Exists;

    /// <summary>The same check for values held through an interface (a component behind a contract).</summary>
    public static bool IsAliveObject(this object? obj) => obj switch
    {
        null => false,
        EngineObject e => e.Exists,
        _ => true,
    };
}
