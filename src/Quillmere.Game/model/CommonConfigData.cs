/*
 * Holds plain settings whose defaults stand wherever the asset gives no other value.
 */
using System.Text.Json.Serialization;

namespace Quillmere.Model.Resource;

/// <summary>Transfer rates of storages and the till, and the value of a money pack.</summary>
[Serializable]
public sealed class CommonConfigData : IConfigData
{
    public int moneyPackPrice = 50;
#pragma warning disable CS0414 // Designer notes: kept in the asset beside their setting, never read by the game.
    /// <summary>
    /// JsonInclude brings this private field into the JSON; without it the serializer would pass
    /// the note over.
    /// </summary>
    [JsonInclude] private string loadingAndUnloadingRateDescription = "Время загрузки и разгрузки следующего объекта";
    /// <summary>
    /// A time per object, not a frequency: a larger number means a slower transfer.
    /// </summary>
    public float loadingAndUnloadingRate = 0.25f;
    [JsonInclude] private string loadingAndUnloadingRateMoneyDescription = "Время загрузки и разгрузки денег";
    public float loadingAndUnloadingRateMoney = 0.25f;
    [JsonInclude] private string cashRegisterMoneyEmittingRateDescription = "Время выдачи денег на кассе";
#pragma warning restore CS0414
    public float cashRegisterMoneyEmittingRate = 0.1f;
}
