namespace Quillmere.Desktop.Settings;

/// <summary>How the window paces its frames: with the display (vertical sync), at a fixed cap, or as fast as it can.</summary>
public enum FrameLimit
{
    VSync,
    Fps30,
    Fps60,
    Fps120,
    Unlimited,
}

/// <summary>The names frame limits have in the settings file and on the command line, and their frame rates.</summary>
public static class FrameLimits
{
    public static readonly FrameLimit[] All = { FrameLimit.VSync, FrameLimit.Fps30, FrameLimit.Fps60, FrameLimit.Fps120, FrameLimit.Unlimited };

    public static string Name(FrameLimit limit) => limit switch
    {
        FrameLimit.Fps30 => "30",
        FrameLimit.Fps60 => "60",
        FrameLimit.Fps120 => "120",
        FrameLimit.Unlimited => "unlimited",
        _ => "vsync",
    };

    /// <summary>What the settings panel shows.</summary>
    public static string Label(FrameLimit limit) => limit switch
    {
        FrameLimit.Fps30 => "30 per second",
        FrameLimit.Fps60 => "60 per second",
        FrameLimit.Fps120 => "120 per second",
        FrameLimit.Unlimited => "Unlimited",
        _ => "Match the display",
    };

    public static bool TryParse(string? text, out FrameLimit limit)
    {
        foreach (var candidate in All)
        {
            if (string.Equals(text?.Trim(), Name(candidate), StringComparison.OrdinalIgnoreCase))
            {
                limit = candidate;
                return true;
            }
        }
        limit = FrameLimit.VSync;
        return false;
    }

    /// <summary>The cap in frames per second: 0 for none (unlimited), null for the display's own pace.</summary>
    public static int? Cap(FrameLimit limit) => limit switch
    {
        FrameLimit.Fps30 => 30,
        FrameLimit.Fps60 => 60,
        FrameLimit.Fps120 => 120,
        FrameLimit.Unlimited => 0,
        _ => null,
    };

    public static string NameList => string.Join(", ", Array.ConvertAll(All, Name));
}
