using System.Text.Json.Serialization;
using Quillmere.Model;

namespace Quillmere.Resources;

/// <summary>An item as written into a saved stock file: its kind and its effective price.</summary>
[Serializable]
public sealed class ResourceData
{
    public ResourceType type;
    public int price;

    public ResourceData()
    {
        type = new ResourceType();
    }

    public ResourceData(ResourceType type, int price)
    {
        this.type = type;
        this.price = price;
    }

    /// <summary>The catalog's template for this kind, looked up anew at every access; nothing for kinds without one.</summary>
    [JsonIgnore]
    public Resource? Resource => ResourceConfigDataSO.Instance?.Data.resources?.GetResource(type);
}
