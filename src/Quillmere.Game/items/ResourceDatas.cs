namespace Quillmere.Resources;

/// <summary>The document of a saved stock file: the held items, bottom of the pile first.</summary>
[Serializable]
public sealed class ResourceDatas
{
    public List<ResourceData> resourceDatas;

    public ResourceDatas()
    {
        resourceDatas = new List<ResourceData>();
    }

    public ResourceDatas(List<ResourceData> datas)
    {
        resourceDatas = datas;
    }
}
