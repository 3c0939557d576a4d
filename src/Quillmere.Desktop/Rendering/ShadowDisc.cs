namespace Quillmere.Desktop.Rendering;

/// <summary>A soft dark disc on the floor under a character or an item.</summary>
public readonly record struct ShadowDisc(Vector3 Center, float Radius, float Strength);
