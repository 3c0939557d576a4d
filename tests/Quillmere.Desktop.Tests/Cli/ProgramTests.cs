/*
 * Starts the built program as a child process through QuillmereProcess and judges it by exit code,
 * standard output and standard error. The cases run through the exit codes: 0 for a good run, help
 * or version, 1 when the window cannot open, 2 for a bad option and 3 when errors were logged. A
 * limit of 60 seconds on each start keeps a hanging program from blocking the tests.
 */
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
        // TrimEntries strips the carriage return that Windows line endings leave after splitting
        // on a line feed.
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        var root = JsonDocument.Parse(line).RootElement;
        // 1.5 seconds at 60 frames a second make 90 frames.
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.True(root.TryGetProperty("wallSeconds", out _));
        Assert.Equal("autoplay", root.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_broken_configuration_file_is_reported_on_standard_error_and_simulate_exits_3()
    {
        // Works on a copy of the program, because its Config folder is about to be damaged and
        // other tests start the normal one.
        var program = QuillmereProcess.CopyProgramTo(Path.Combine(_folder, "program"));
        File.WriteAllText(Path.Combine(_folder, "program", "Config", "CommonConfigData.json"), "{ \"asset\": ");

        var result = QuillmereProcess.RunProgram(program, TimeSpan.FromSeconds(60), null,
            "simulate", "--seconds", "2", "--data-dir", Path.Combine(_folder, "data"));

        Assert.False(result.TimedOut);
        // Assert.True is used for its message, which puts standard error into the failure text;
        // Assert.Equal would show just the two numbers.
        Assert.True(result.ExitCode == 3, $"exit code {result.ExitCode}; standard error:\n{result.Stderr}");
        var line = Assert.Single(result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.True(JsonDocument.Parse(line).RootElement.GetProperty("errors").GetInt32() >= 1);
        Assert.Contains("[error] Configuration file Config/CommonConfigData.json could not be read", result.Stderr);
    }

    /// <summary>
    /// The rows cover DISPLAY with no value and DISPLAY naming a server number at which nothing is
    /// expected to answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":871")]
    public void Without_a_reachable_display_the_window_reports_it_and_exits_1(string? display)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };

        var result = QuillmereProcess.Run(TimeSpan.FromSeconds(60), environment, "--frames", "3", "--data-dir", _folder);

        Assert.False(result.TimedOut);
        Assert.Equal(1, result.ExitCode);
        Assert.Equal("", result.Stdout);
        Assert.Contains("[error]", result.Stderr);
        Assert.Contains("game window", result.Stderr);
    }

    [Theory]
    [InlineData("--size wants a window size written WIDTHxHEIGHT, such as 1280x720, got 'huge'.", "--size", "huge")]
    [InlineData("--seed wants a whole number, got 'abc'.", "--seed", "abc")]
    public void A_bad_option_exits_2_with_what_is_wrong_and_the_usage_on_standard_error(string message, params string[] args)
    {
        var result = QuillmereProcess.Run(TimeSpan.FromSeconds(60), null, args);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("quillmere: " + message, result.Stderr);
        Assert.Contains("Usage:", result.Stderr);
        Assert.DoesNotContain("System.", result.Stderr);
        // Usage printed after a mistake goes to standard error, so a script reading standard
        // output gets nothing to misread.
        Assert.Equal("", result.Stdout);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_go_to_standard_output_and_nothing_else_does(string option)
    {
        var result = QuillmereProcess.Run(TimeSpan.FromSeconds(60), null, option);

        Assert.Equal(0, result.ExitCode);
        Assert.NotEqual("", result.Stdout.Trim());
        Assert.DoesNotContain("[info]", result.Stdout);
        Assert.DoesNotContain("[error]", result.Stdout);
    }
}
