/*
 * Keeps the eating and breeding numbers at two levels, once here and once in each species'
 * PetFactoryData, both starting from the same defaults (3 portions, an eating time of 3, a making
 * time of 2 to 5).
 */
using System.Text.Json.Serialization;

namespace Quillmere.Model.Resource;

/// <summary>Breeding settings: one species record per kind of parent animal.</summary>
[Serializable]
public sealed class PetFactoryConfigData : IConfigData
{
#pragma warning disable CS0414 // Designer notes: kept in the asset beside their setting, never read by the game.
    [JsonInclude] private string saturationPortionNumberDescription = "Количество порций до насыщения";
    public int saturationPortionNumber = 3;
    [JsonInclude] private string eatingTimeDescription = "Время насыщения / время анимации поедания ";
    public float eatingTime = 3f;
    [JsonInclude] private string speedMakingDescription = "Время создания одного детеныша";
#pragma warning restore CS0414
    public Vector2 speedMaking = new(2f, 5f);
    /// <summary>
    /// A species record stays null unless one is assigned, so code that reads it must handle a
    /// missing species.
    /// </summary>
    public PetFactoryData? iguana;
    public PetFactoryData? turtle;
    public PetFactoryData? persian;
    public PetFactoryData? siamese;
    public PetFactoryData? tiger;
    public PetFactoryData? white;
    public PetFactoryData? yellow;
    public PetFactoryData? pudel;
    public PetFactoryData? dalmatian;
    public PetFactoryData? mops;
}
