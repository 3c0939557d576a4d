using Quillmere.Model.Resource;

namespace Quillmere.Model;

/// <summary>The configuration asset that holds the shop's <see cref="CommonConfigData"/>.</summary>
public sealed class CommonConfigDataSO : ConfigDataSO<CommonConfigData>
{
    public CommonConfigDataSO(CommonConfigData data) : base(data)
    {
    }
}
