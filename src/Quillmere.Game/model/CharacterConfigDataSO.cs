using Quillmere.Model.Character;

namespace Quillmere.Model;

/// <summary>The configuration asset that holds the shop's <see cref="CharacterConfigData"/>.</summary>
public sealed class CharacterConfigDataSO : ConfigDataSO<CharacterConfigData>
{
    public CharacterConfigDataSO(CharacterConfigData data) : base(data)
    {
    }
}
