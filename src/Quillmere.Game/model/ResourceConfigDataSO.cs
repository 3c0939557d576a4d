using Quillmere.Model.Resource;

namespace Quillmere.Model;

/// <summary>The configuration asset that holds the shop's <see cref="ResourceConfigData"/>.</summary>
public sealed class ResourceConfigDataSO : ConfigDataSO<ResourceConfigData>
{
    public ResourceConfigDataSO(ResourceConfigData data) : base(data)
    {
    }
}
