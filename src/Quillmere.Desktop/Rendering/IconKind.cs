namespace Quillmere.Desktop.Rendering;

/// <summary>The built-in pictures a sprite name can ask for.</summary>
public enum IconKind
{
    Letter,
    Coin,
    Feed,
    Paw,
    Heart,
    Star,
    Arrow,
    Lock,
    Smile,
    Frown,
    Check,
    Plus,
    Gear,
    Speaker,
    SpeakerOff,
    /// <summary>A till: where the customers are served.</summary>
    Till,
}
