using System.Globalization;

namespace Quillmere.Content;

/// <summary>The saved identifiers a level file gives out: each must be set (not 0) and given only once.</summary>
internal sealed class SavedIds
{
    private readonly Dictionary<int, string> _owners = new();
    private readonly List<string> _problems;

    public SavedIds(List<string> problems) => _problems = problems;

    /// <summary>Notes that <paramref name="what"/> saves under <paramref name="id"/>, or the problem with it.</summary>
    public void Claim(string what, int id)
    {
        if (id == 0)
        {
            _problems.Add($"{what} has no saved identifier (0); give it a fixed, unique number");
            return;
        }
        if (_owners.TryGetValue(id, out var owner))
            _problems.Add($"{what} uses the saved identifier {id.ToString(CultureInfo.InvariantCulture)}, which {owner} uses already");
        else
            _owners[id] = what;
    }
}
