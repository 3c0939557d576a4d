/*
 * Writes single numbers into copies of the shipped configuration files and checks what the lookup
 * makes of them. WriteField changes one field and hands back the data as it was, Records runs the
 * lookup for the file, and FieldJson reads the same field from the resulting record. Refused
 * values must give the default and one error; values on the edge of the range must come through
 * silently.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmere.Core;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Model.Resource;

namespace Quillmere.Game.Tests.Core;

/// <summary>Configuration numbers out of their range are refused by name and replaced by the built-in default.</summary>
public sealed class ConfigValueTests
{
    private static readonly JsonSerializerOptions Compact = new(ConfigJson.Options) { WriteIndented = false };

    /// <summary>
    /// Maps a file name to the lookup of its asset. The entries are functions so that the lookup
    /// runs when a test calls it, after the file has been changed; the result is null when no asset
    /// is found.
    /// </summary>
    private static readonly Dictionary<string, Func<object?>> Records = new()
    {
        ["CommonConfigData.json"] = () => CommonConfigDataSO.Instance?.Data,
        ["CharacterConfigData.json"] = () => CharacterConfigDataSO.Instance?.Data,
        ["PetFactoryConfigData.json"] = () => PetFactoryConfigDataSO.Instance?.Data,
        ["PetCageConfigData.json"] = () => PetCageConfigDataSO.Instance?.Data,
        ["ResourceConfigData.json"] = () => ResourceConfigDataSO.Instance?.Data,
    };

    /// <summary>
    /// Values are JSON text, and a dot leads into a nested record. A pair is refused as a whole:
    /// with x -1 and y 3 both numbers are replaced, giving 0.5 and 3, and a reversed range of 5 to
    /// 2 becomes 2 to 5.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        // file, field, value written, value used
        { "CommonConfigData.json", "moneyPackPrice", "0", "50" },
        { "CommonConfigData.json", "moneyPackPrice", "-50", "50" },
        { "CommonConfigData.json", "loadingAndUnloadingRate", "-0.25", "0.25" },
        { "CommonConfigData.json", "loadingAndUnloadingRateMoney", "-1", "0.25" },
        { "CommonConfigData.json", "cashRegisterMoneyEmittingRate", "-0.1", "0.1" },
        { "ResourceConfigData.json", "defaultPrice", "-250", "250" },
        { "ResourceConfigData.json", "movementSpeed", "0", "5" },
        { "ResourceConfigData.json", "heightMax", "-2", "2" },
        { "PetFactoryConfigData.json", "saturationPortionNumber", "0", "3" },
        { "PetFactoryConfigData.json", "persian.saturationPortionNumber", "0", "3" },
        { "PetFactoryConfigData.json", "mops.eatingTime", "-3", "3" },
        { "PetFactoryConfigData.json", "persian.speedMaking", """{"x":5,"y":2}""", """{"x":2,"y":5}""" },
        { "PetCageConfigData.json", "movementRate", """{"x":-1,"y":3}""", """{"x":0.5,"y":3}""" },
        { "PetCageConfigData.json", "movementSeed", "-0.25", "0.25" },
        { "CharacterConfigData.json", "acceleration", "-8", "8" },
        { "CharacterConfigData.json", "rotationSmooth", "-5", "5" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_its_range_is_refused_by_file_and_field_and_the_default_is_used(string file, string field, string written, string used)
    {
        using var config = new ConfigFolder();
        var before = WriteField(config, file, field, written);
        using var log = LogCapture.Attach();

        var record = Records[file]()!;
        // A second lookup, so that the single error asserted below also shows that the refusal is
        // not logged again.
        Records[file]();

        Assert.Equal(used, FieldJson(record, field));
        var error = Assert.Single(log.Errors);
        Assert.Contains($"Config/{file}", error);
        Assert.Contains($"{field} is ", error);
        Assert.Contains("built-in", error);
        // Everything else in the file is taken as written.
        var rest = JsonSerializer.SerializeToNode(record, record.GetType(), Compact)!.AsObject();
        foreach (var (name, value) in before)
        {
            // Skips the changed top-level field. For persian.speedMaking that is the whole persian
            // record, so its other fields are not compared here.
            if (name != field.Split('.')[0])
                Assert.True(JsonNode.DeepEquals(value, rest[name]), $"{name} changed");
        }
    }

    /// <summary>
    /// The smallest values still accepted: 0 for a rate or the default price, 1 for the money pack
    /// price, and a range whose two ends are equal.
    /// </summary>
    [Theory]
    [InlineData("CommonConfigData.json", "loadingAndUnloadingRate", "0")]
    [InlineData("CommonConfigData.json", "moneyPackPrice", "1")]
    [InlineData("ResourceConfigData.json", "defaultPrice", "0")]
    [InlineData("PetFactoryConfigData.json", "persian.speedMaking", """{"x":2,"y":2}""")]
    public void Values_at_the_edge_of_their_range_are_taken(string file, string field, string written)
    {
        using var config = new ConfigFolder();
        WriteField(config, file, field, written);
        using var log = LogCapture.Attach();

        var record = Records[file]()!;

        Assert.Equal(JsonNode.Parse(written)!.ToJsonString(), FieldJson(record, field));
        Assert.Empty(log.Errors);
    }

    /// <summary>Writes one field (a dotted path into the record) of a shipped asset; returns the record's fields before the change.</summary>
    private static JsonObject WriteField(ConfigFolder config, string file, string field, string value)
    {
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(config.Path, file)))!.AsObject();
        var data = document["data"]!.AsObject();
        // Cloned before the edit, because the assignment below changes the document's own nodes.
        var before = (JsonObject)data.DeepClone();
        // For mops.eatingTime the walk enters mops and then sets eatingTime in it; a plain name
        // skips the walk. The parent records must be present in the shipped file.
        var parts = field.Split('.');
        var target = data;
        for (var i = 0; i < parts.Length - 1; i++)
            target = target[parts[i]]!.AsObject();
        target[parts[^1]] = JsonNode.Parse(value);
        config.Write(file, document.ToJsonString());
        return before;
    }

    private static string FieldJson(object record, string field)
    {
        // Follows the dotted path through public fields by reflection, then serializes the last
        // value by its runtime type, so a number and a vector both come out as comparable text.
        object? value = record;
        foreach (var part in field.Split('.'))
            value = value!.GetType().GetField(part)!.GetValue(value);
        return JsonSerializer.Serialize(value, value!.GetType(), Compact);
    }
}
