namespace Quillmere.Model;

/// <summary>
/// Marks a configuration record. Records are shared and read-only at run time, so copying an
/// object that holds one (Instantiate) keeps pointing at the same record.
/// </summary>
[SharedReference]
public interface IConfigData
{
}
