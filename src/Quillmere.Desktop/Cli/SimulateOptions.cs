namespace Quillmere.Desktop.Cli;

/// <summary>What <c>quillmere simulate</c> was asked for.</summary>
public sealed record SimulateOptions
{
    public double Seconds { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDirectory { get; init; }
    public string? Scene { get; init; }

    /// <summary>Also log the routine debug lines.</summary>
    public bool Verbose { get; init; }
}
