using System.Text.Json.Serialization;

namespace Quillmere.Model.Resource;

/// <summary>How baby pets roam inside a sales cage.</summary>
[Serializable]
public sealed class PetCageConfigData : IConfigData
{
#pragma warning disable CS0414 // Designer note: kept in the asset beside its setting, never read by the game.
    [JsonInclude] private string movementRateDescription = "Время смены состояния - снова куда пойти после прибытия в точку";
#pragma warning restore CS0414

    /// <summary>x = shortest, y = longest wait before a pet put into a cage starts to roam, in seconds.</summary>
    public Vector2 movementRate = new(0.5f, 3f);
    public float movementSeed = 0.25f;
    public float rotationSeed = 5f;
}
