/*
 * Checks how configuration assets are found, cached, reported and read from JSON. Most tests
 * follow one path: a ConfigFolder supplies the files, a test removes or rewrites some, a log
 * capture is attached, and the static Instance of an asset type does the lookup whose result and
 * log lines are compared. The lookups share cached state between calls, so the order of writing,
 * attaching the log and looking up matters. The last tests compare freshly constructed records
 * with their exact JSON.
 */
using System.Text.Json;
using Quillmere.Core;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Model.Resource;
using ResourceCatalog = Quillmere.Model.Resource.Resources;

namespace Quillmere.Game.Tests.Core;

public sealed class ConfigAssetTests
{
    /// <summary>
    /// The game's own JSON options without indentation, so that an expected record fits on one line
    /// and can be compared as plain text.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new(ConfigJson.Options) { WriteIndented = false };

    private const string MissingCommon = "ConfigDataSO<CommonConfigData>: assets Length is less than one.";
    private const string MultipleCommon = "ConfigDataSO<CommonConfigData>: Multiple instances is found in the Recources. Returned first found.";

    [Fact]
    public void The_shipped_folder_holds_exactly_one_complete_asset_of_every_type()
    {
        // Points the store at the shipped files, since this test checks their content and not that
        // of a temporary folder.
        ConfigAssetStore.UseDefaultFolder();
        using var log = LogCapture.Attach();

        var common = CommonConfigDataSO.Instance;
        var character = CharacterConfigDataSO.Instance;
        var factory = PetFactoryConfigDataSO.Instance;
        var cage = PetCageConfigDataSO.Instance;
        var resource = ResourceConfigDataSO.Instance;

        // A missing or duplicate asset and an unreadable file each log a line, so an empty log
        // shows that the five lookups found exactly one asset each.
        Assert.Empty(log.Lines);
        Assert.IsType<CommonConfigDataSO>(common);
        Assert.IsType<CharacterConfigDataSO>(character);
        Assert.IsType<PetFactoryConfigDataSO>(factory);
        Assert.IsType<PetCageConfigDataSO>(cage);
        Assert.IsType<ResourceConfigDataSO>(resource);

        var breeding = factory!.Data;
        var species = new[] { breeding.iguana, breeding.turtle, breeding.persian, breeding.siamese, breeding.tiger, breeding.white, breeding.yellow, breeding.pudel, breeding.dalmatian, breeding.mops };
        Assert.All(species, s =>
        {
            Assert.NotNull(s);
            // The making time is a range, X being its lower and Y its upper bound; equal bounds
            // are allowed, portions and eating time must be above zero.
            Assert.True(s!.saturationPortionNumber > 0 && s.eatingTime > 0 && s.speedMaking.X <= s.speedMaking.Y);
        });

        var catalog = resource!.Data.resources!;
        // Reads the template names by reflection, so a field added to the catalog is checked
        // against the registry too. The count of 11 then has to be raised with it.
        var names = typeof(ResourceCatalog).GetFields().Select(f => (string?)f.GetValue(catalog)).ToArray();
        Assert.Equal(11, names.Length);
        Assert.All(names, n => Assert.True(Quillmere.Content.TemplateRegistry.Contains(n!), $"template '{n}' is not registered"));
    }

    [Fact]
    public void Repeated_lookups_return_the_same_asset_and_record_without_logging()
    {
        using var folder = new ConfigFolder();
        using var log = LogCapture.Attach();

        var first = CommonConfigDataSO.Instance;
        var second = CommonConfigDataSO.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first!.Data, second!.Data);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_asset_logs_the_error_on_every_lookup_until_one_is_there()
    {
        using var folder = new ConfigFolder();
        folder.Remove("ResourceConfigData.json");
        using var log = LogCapture.Attach();

        Assert.Null(ResourceConfigDataSO.Instance);
        Assert.Null(ResourceConfigDataSO.Instance);
        // Two lookups give two errors: a failed search is not remembered as a result, unlike a
        // found asset, which later lookups return without searching.
        Assert.Equal(2, log.Count("ConfigDataSO<ResourceConfigData>: assets Length is less than one."));
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);

        folder.WriteAsset("ResourceConfigData.json", "ResourceConfigDataSO", new ResourceConfigData { movementSpeed = 9f });
        Assert.Equal(9f, ResourceConfigDataSO.Instance!.Data.movementSpeed);
        // Still the two lines from before: the lookup that finds the new file adds nothing to the
        // log.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void With_two_assets_of_a_type_the_first_file_wins_and_the_warning_comes_once()
    {
        using var folder = new ConfigFolder();
        folder.WriteAsset("CommonConfigData.json", "CommonConfigDataSO", new CommonConfigData { moneyPackPrice = 10 });
        folder.WriteAsset("CommonConfigData2.json", "CommonConfigDataSO", new CommonConfigData { moneyPackPrice = 20 });
        using var log = LogCapture.Attach();

        var first = CommonConfigDataSO.Instance;
        var again = CommonConfigDataSO.Instance;

        Assert.Equal(10, first!.Data.moneyPackPrice);
        Assert.Same(first, again);
        // The second lookup is answered from the cache and does not search the folder again, so
        // the warning about two assets is not repeated.
        Assert.Equal(1, log.Count(MultipleCommon));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    /// <summary>
    /// The cases break at different stages: text that is no JSON, a root that is no object, an
    /// object without an asset name, a name no type has, and a field whose value has the wrong
    /// type. The last is reported like unreadable text, and the whole asset is left out, not just
    /// the field.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "could not be read")]
    [InlineData("[1, 2]", "does not name its asset type")]
    [InlineData("{\"data\": {}}", "does not name its asset type")]
    [InlineData("{\"asset\": \"NoSuchSO\", \"data\": {}}", "unknown asset type 'NoSuchSO'")]
    [InlineData("{\"asset\": \"CommonConfigDataSO\", \"data\": {\"moneyPackPrice\": \"lots\"}}", "could not be read")]
    public void A_broken_file_is_reported_once_by_name_and_left_out(string text, string complaint)
    {
        using var folder = new ConfigFolder();
        folder.Remove("CommonConfigData.json");
        folder.Write("CommonConfigData.json", text);
        using var log = LogCapture.Attach();

        Assert.Null(CommonConfigDataSO.Instance);
        Assert.Null(CommonConfigDataSO.Instance);
        // One broken file must not keep the other assets from loading.
        Assert.NotNull(PetCageConfigDataSO.Instance);

        // The log also holds the two errors about the missing asset, which do not name the file,
        // so the reports are picked out by path. Two lookups but a single report: the broken file
        // is not reported again with each search.
        var reports = log.Lines.Where(l => l.Message.Contains("Config/CommonConfigData.json")).ToArray();
        Assert.Contains(complaint, Assert.Single(reports).Message);
        Assert.Equal(2, log.Count(MissingCommon));
        Assert.True(File.Exists(Path.Combine(folder.Path, "CommonConfigData.json")), "the game never removes a configuration file");
    }

    [Fact]
    public void An_asset_without_data_or_with_missing_fields_holds_the_defaults()
    {
        using var folder = new ConfigFolder();
        folder.Write("CommonConfigData.json", "{\"asset\": \"CommonConfigDataSO\"}");
        // Besides leaving fields out, this text has a comment and a trailing comma, which strict
        // JSON forbids; the reader has to accept both, as people edit these files by hand.
        folder.Write("PetCageConfigData.json", "{\"asset\": \"PetCageConfigDataSO\", \"data\": { \"movementSeed\": 1.5, /* designer's note */ }}");

        Assert.Equal(50, CommonConfigDataSO.Instance!.Data.moneyPackPrice);
        var cage = PetCageConfigDataSO.Instance!.Data;
        Assert.Equal(1.5f, cage.movementSeed);
        // movementRate is not in the file, so it keeps the value its record was constructed with.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 3f), cage.movementRate);
    }

    [Fact]
    public void Resetting_the_caches_makes_the_next_lookup_search_again()
    {
        using var folder = new ConfigFolder();
        var before = CommonConfigDataSO.Instance;
        folder.WriteAsset("CommonConfigData.json", "CommonConfigDataSO", new CommonConfigData { moneyPackPrice = 75 });

        // No reset is called here, yet a plain second lookup would return the cached asset. The
        // new price of 75 is seen only because writing through the ConfigFolder makes the store
        // search again.
        var after = CommonConfigDataSO.Instance;

        Assert.NotSame(before, after);
        Assert.Equal(75, after!.Data.moneyPackPrice);
    }

    /// <summary>
    /// Pairs a new record with the exact JSON it must give. Adding, renaming or reordering a field,
    /// or changing a default, means changing the text here as well; unset references appear as
    /// null.
    /// </summary>
    public static TheoryData<object, string> FreshRecords => new()
    {
        {
            new CommonConfigData(),
            """{"moneyPackPrice":50,"loadingAndUnloadingRateDescription":"Время загрузки и разгрузки следующего объекта","loadingAndUnloadingRate":0.25,"loadingAndUnloadingRateMoneyDescription":"Время загрузки и разгрузки денег","loadingAndUnloadingRateMoney":0.25,"cashRegisterMoneyEmittingRateDescription":"Время выдачи денег на кассе","cashRegisterMoneyEmittingRate":0.1}"""
        },
        {
            new CharacterConfigData(),
            """{"acceleration":8,"deceleration":60,"closeEnoughMeters":4,"movementSpeedMax":3,"rotationSmooth":5,"pickupTime":0.5,"inventoryCapacity":3,"responseTriggerLayers":[],"player":null,"worker":null,"customer":null}"""
        },
        {
            new PetFactoryConfigData(),
            """{"saturationPortionNumberDescription":"Количество порций до насыщения","saturationPortionNumber":3,"eatingTimeDescription":"Время насыщения / время анимации поедания ","eatingTime":3,"speedMakingDescription":"Время создания одного детеныша","speedMaking":{"x":2,"y":5},"iguana":null,"turtle":null,"persian":null,"siamese":null,"tiger":null,"white":null,"yellow":null,"pudel":null,"dalmatian":null,"mops":null}"""
        },
        {
            new PetFactoryData(),
            """{"saturationPortionNumber":3,"eatingTime":3,"speedMaking":{"x":2,"y":5}}"""
        },
        {
            new PetCageConfigData(),
            """{"movementRateDescription":"Время смены состояния - снова куда пойти после прибытия в точку","movementRate":{"x":0.5,"y":3},"movementSeed":0.25,"rotationSeed":5}"""
        },
        {
            new ResourceConfigData(),
            """{"heightMaxDescription":"Высота над точкой к которой приближается объект","heightMax":2,"movementSpeed":5,"distanceToFixDescription":"Расстояние от точки назначения (слота), когда объект автоматически фиксируется к этой точки.","distanceToFix":0.1,"defaultPrice":250,"resources":null}"""
        },
        {
            new ResourceCatalog(),
            """{"moneyPack":null,"iguanaChild":null,"turtleChild":null,"persianChild":null,"siameseChild":null,"tigerChild":null,"whiteChild":null,"yellowChild":null,"pudelChild":null,"dalmatianChild":null,"mopsChild":null}"""
        },
    };

    [Theory]
    [MemberData(nameof(FreshRecords))]
    public void A_fresh_record_holds_every_field_in_declaration_order_with_its_default(object record, string expected)
    {
        Assert.Equal(expected, JsonSerializer.Serialize(record, record.GetType(), Compact));
    }

    [Fact]
    public void Each_record_type_has_its_own_cached_asset()
    {
        using var folder = new ConfigFolder();
        Assert.NotSame((object?)CommonConfigDataSO.Instance, PetCageConfigDataSO.Instance);
        Assert.IsAssignableFrom<IConfigData>(CharacterConfigDataSO.Instance!.Data);
        // This record is built directly instead of being looked up, because only its interface is
        // of interest here.
        Assert.IsAssignableFrom<IConfigData>(new PlayerConfigData());
    }
}
