using System.Text.Json.Serialization;

namespace Quillmere.Model.Resource;

/// <summary>How items fly, what an item without its own price costs, and the item template catalog.</summary>
[Serializable]
public sealed class ResourceConfigData : IConfigData
{
#pragma warning disable CS0414 // Designer notes: kept in the asset beside their setting, never read by the game.
    [JsonInclude] private string heightMaxDescription = "Высота над точкой к которой приближается объект";
    public float heightMax = 2f;
    public float movementSpeed = 5f;
    [JsonInclude] private string distanceToFixDescription = "Расстояние от точки назначения (слота), когда объект автоматически фиксируется к этой точки.";
#pragma warning restore CS0414
    public float distanceToFix = 0.1f;
    public int defaultPrice = 250;
    public Resources? resources;
}
