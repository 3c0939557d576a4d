namespace Quillmere.Framing;

/// <summary>
/// Where the HUD sits during play, on the 1280 × 720 reference screen it is laid out on: one row
/// of chips and buttons along the top and the hints' strip along the bottom. The HUD builder
/// places its pieces by these numbers and the camera keeps the room and the avatar clear of them.
/// The HUD scales by the smaller of the window's two ratios to the reference, so in a window of
/// any other shape the bands take no more of its height than they take of 720 pixels.
/// </summary>
public static class HudBands
{
    public const float ReferenceHeight = 720f;

    /// <summary>The top row: money, upgrade levels, level and goal, sound, settings and pause.</summary>
    public const float TopRowY = 20f;
    public const float TopRowHeight = 64f;
    public const float TopRowBottom = TopRowY + TopRowHeight;

    /// <summary>The hints' strip, this far above the bottom edge and this tall.</summary>
    public const float HintsBottomGap = 40f;
    public const float HintHeight = 76f;
    public const float HintsTop = ReferenceHeight - HintsBottomGap - HintHeight;

    /// <summary>The view height (1 at the top edge, −1 at the bottom) of a reference screen row.</summary>
    public static float ViewHeightOf(float referenceY) => 1f - 2f * referenceY / ReferenceHeight;
}
