using Quillmere.Model.Resource;

namespace Quillmere.Model;

/// <summary>The configuration asset that holds the shop's <see cref="PetFactoryConfigData"/>.</summary>
public sealed class PetFactoryConfigDataSO : ConfigDataSO<PetFactoryConfigData>
{
    public PetFactoryConfigDataSO(PetFactoryConfigData data) : base(data)
    {
    }
}
