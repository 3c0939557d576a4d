using Quillmere.Model.Resource;

namespace Quillmere.Model;

/// <summary>The configuration asset that holds the shop's <see cref="PetCageConfigData"/>.</summary>
public sealed class PetCageConfigDataSO : ConfigDataSO<PetCageConfigData>
{
    public PetCageConfigDataSO(PetCageConfigData data) : base(data)
    {
    }
}
