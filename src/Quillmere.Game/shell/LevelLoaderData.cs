using Quillmere.Model;

/// <summary>What the level loader's asset file holds: the scene names in level order.</summary>
public sealed class LevelLoaderData : IConfigData
{
    public List<string> NameScene = new();
}
