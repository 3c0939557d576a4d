namespace Quillmere.Engine.Scenes;

/// <summary>
/// When a scene's lists close the places their dead and their moved entries left: once those are
/// many (at least 64, and an eighth of the list), or before the list would grow for nothing. The
/// object list, the component index and the hook lists go by the same rule.
/// </summary>
internal static class ListGaps
{
    private const int MinToClose = 64;
    private const int RoomKept = 32;

    public static bool Many(int gaps, int count) => gaps >= MinToClose && gaps * 8 >= count;

    public static bool NearlyFull(int count, int capacity) => count + RoomKept > capacity;
}
