using System.Globalization;
using System.Text;

namespace Quillmere.Engine.Services;

/// <summary>
/// Appends log lines, with a time stamp, to a file in the data directory. The file is kept under
/// <see cref="MaxBytes"/>: past it, the file becomes the previous log and a new one begins.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
    private const int StampLength = 32;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _length;
    private bool _failed;

    public FileLogSink(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public long MaxBytes { get; init; } = FileRotation.DefaultMaxBytes;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        // The line is written in its parts (stamp, level, message), so it costs no text of its own.
        Span<char> stamp = stackalloc char[StampLength];
        DateTime.UtcNow.TryFormat(stamp, out var stampLength, StampFormat, CultureInfo.InvariantCulture);
        stamp = stamp[..stampLength];
        var prefix = LogFormat.Prefix(level);
        lock (_gate)
        {
            if (_failed)
                return;
            try
            {
                var bytes = stamp.Length + 1 + prefix.Length + Utf8.GetByteCount(message) + Environment.NewLine.Length;
                if (_writer is null)
                    Open(bytes);
                else if (FileRotation.IsDue(_length, bytes, MaxBytes))
                {
                    _writer.Dispose();
                    _writer = null;
                    FileRotation.Rotate(Path);
                    Open(bytes);
                }
                _writer!.Write(stamp);
                _writer.Write(' ');
                _writer.Write(prefix);
                _writer.Write(message);
                _writer.Write(Environment.NewLine);
                _writer.Flush();
                _length += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Stop trying after the first failure (the file would only grow past its bound or
                // fail again); the console still gets the lines.
                _failed = true;
                _writer?.Dispose();
                _writer = null;
                Console.Error.WriteLine($"[warning] The log file '{Path}' cannot be written: {ex.Message}");
            }
        }
    }

    /// <summary>Opens the file for appending; a file left too full by an earlier run is turned over first.</summary>
    private void Open(long firstLine)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var existing = new FileInfo(Path);
        if (existing.Exists && FileRotation.IsDue(existing.Length, firstLine, MaxBytes))
            FileRotation.Rotate(Path);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
