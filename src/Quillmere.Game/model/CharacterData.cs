/*
 * Gives each role its own record type for CharacterConfigData to hold; the three add no settings
 * to the base.
 */
namespace Quillmere.Model.Character;

/// <summary>Base of the per-role character records.</summary>
[Serializable]
public abstract class CharacterData : IConfigData
{
}

[Serializable]
public sealed class PlayerConfigData : CharacterData
{
}

[Serializable]
public sealed class WorkerConfigData : CharacterData
{
}

[Serializable]
public sealed class CustomerConfigData : CharacterData
{
}
