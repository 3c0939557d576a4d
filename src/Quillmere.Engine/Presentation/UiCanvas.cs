using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>Root of a HUD tree: the window draws the active widgets below it, in hierarchy order, on top of the scene.</summary>
public sealed class UiCanvas : Component
{
    public int sortOrder;
}
