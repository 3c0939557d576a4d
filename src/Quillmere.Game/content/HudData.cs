namespace Quillmere.Content;

/// <summary>The words on the HUD's panels.</summary>
public sealed class HudData
{
    public string menuTitle = "Quillmere Pet Shop";
    public string startLabel = "Open the shop";
    public string winTitle = "Every pen is open!";
    public string nextLabel = "Next shop";
    public string lostTitle = "The shop is closed";
    public string restartLabel = "Try again";

    /// <summary>The first hint, shown once at the start of play.</summary>
    public string firstHint = "";

    /// <summary>The second hint, shown once when the first money is in hand.</summary>
    public string secondHint = "";
}
