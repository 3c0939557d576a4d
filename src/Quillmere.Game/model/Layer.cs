namespace Quillmere.Model;

/// <summary>The scene layer numbers the shop uses (interactive areas sit on 2, the exit reacts to 7).</summary>
public enum Layer
{
    None = 0,
    Static = 1,
    InteractiveArea = 2,
    Character = 7,
    Resource = 6,
}
