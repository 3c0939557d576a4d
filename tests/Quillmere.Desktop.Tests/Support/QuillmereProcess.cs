/*
 * Runs the built program as a child process, so tests can judge it by its exit code and printed
 * text. Run uses the copy beside the tests, while RunProgram takes any path, such as one returned
 * by CopyProgramTo. A run that outlasts its timeout is killed and reported in the result, not
 * thrown.
 */
using System.Diagnostics;

namespace Quillmere.Desktop.Tests.Support;

/// <summary>Starts the built <c>quillmere</c> program with <c>dotnet</c> and collects what it prints.</summary>
public static class QuillmereProcess
{
    /// <summary>
    /// ExitCode is -1 after a timeout, so look at TimedOut before reading anything into the code.
    /// </summary>
    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut);

    /// <summary>The program beside the tests (the project reference copies it there with its runtime settings).</summary>
    public static string ProgramPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "quillmere.dll");
            if (!File.Exists(path))
                throw new FileNotFoundException("The quillmere program was not built beside the tests.", path);
            return path;
        }
    }

    /// <summary>
    /// A copy of the program, without the tests, in a folder of its own: a test can change its
    /// configuration files there without touching the build.
    /// </summary>
    public static string CopyProgramTo(string folder)
    {
        var from = Path.GetDirectoryName(ProgramPath)!;
        Directory.CreateDirectory(folder);
        // The list is written out by hand: an assembly the program newly depends on must be added,
        // or the copy will not find it. File.Copy does not overwrite here, so the target folder
        // must not already hold these files.
        foreach (var name in new[] { "quillmere.dll", "quillmere.deps.json", "quillmere.runtimeconfig.json", "Quillmere.Engine.dll", "Quillmere.Game.dll", "System.CommandLine.dll", "Raylib-cs.dll" })
            File.Copy(Path.Combine(from, name), Path.Combine(folder, name));
        foreach (var sub in new[] { "Config", "content" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                // The path relative to the program's folder keeps the subfolders in place.
                var target = Path.Combine(folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        return Path.Combine(folder, "quillmere.dll");
    }

    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunProgram(ProgramPath, timeout, environment, args);

    public static Result RunProgram(string programPath, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(programPath);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                // The child inherits the tests' environment; a null value takes a variable out of
                // it, and a name not mentioned stays as inherited.
                if (value is null)
                    start.Environment.Remove(key);
                else
                    start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        // A program that reads its input sees the end at once and does not hang until the timeout.
        process.StandardInput.Close();
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe would block the child and look like a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var exited = process.WaitForExit(timeout);
        if (!exited)
        {
            // Child processes go too, since a survivor could hold the output pipes open and keep
            // the reads below from finishing.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new Result(exited ? process.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }
}
