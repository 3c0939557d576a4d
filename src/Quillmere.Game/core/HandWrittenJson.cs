using System.Text.Json;

namespace Quillmere.Core;

/// <summary>
/// What every file a designer writes by hand allows: public fields by their names, comments and
/// trailing commas; written back indented. The readers of each kind of file copy these options
/// and add their own converters and strictness.
/// </summary>
public static class HandWrittenJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };
}
