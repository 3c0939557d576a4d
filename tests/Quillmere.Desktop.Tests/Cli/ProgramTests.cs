using System.Text.Json;
using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Cli;

/// <summary>The real executable, without a window: what it prints where, and its exit codes.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmere-program-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Simulate_writes_exactly_one_json_line_to_standard_output()
    {
        var result = QuillmereProcess.Run(TimeSpan.FromSeconds(60), null, "simulate", "--seconds", "1.5", "--data-dir", _folder);

        Assert.False(result.TimedOut);
        Assert.Equal(0, result.ExitCode);
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.True(root.TryGetProperty("wallSeconds", out _));
        Assert.Equal("autoplay", root.GetProperty("scene").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":871")]
    public void Without_a_reachable_display_the_window_reports_it_and_exits_1(string? display)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };

        var result = QuillmereProcess.Run(TimeSpan.FromSeconds(60), environment, "--frames", "3", "--data-dir", _folder);

        Assert.False(result.TimedOut);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("[error]", result.Stdout + result.Stderr);
        Assert.Contains("game window", result.Stdout + result.Stderr);
    }

    [Fact]
    public void A_bad_option_exits_2_with_the_usage_on_standard_error()
    {
        var result = QuillmereProcess.Run(TimeSpan.FromSeconds(60), null, "--size", "huge");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("'huge' is not a window size", result.Stderr);
        Assert.Contains("Usage:", result.Stderr);
        Assert.Equal("", result.Stdout);
    }
}
