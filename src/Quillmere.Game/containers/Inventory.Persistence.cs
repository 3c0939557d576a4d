using System.Globalization;
using System.Text.Json;
using Quillmere.Engine.Saving;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Containers;

/// <summary>
/// The saved stock of a storage: "inventory_&lt;id&gt;.json" in the data directory, one line of
/// JSON. Every change marks the file; the host's save writer writes it at the end of the frame.
/// A file that cannot be understood, or is too large to be a stock file, is moved aside, never
/// deleted, and the storage starts as on a first run. Records the storage cannot take back (a
/// kind without a template, a kind it does not take, more than it has places for) are left
/// out, with the file as it was kept beside it, and nothing is built for them.
/// </summary>
public sealed partial class Inventory : ISaveContent
{
    /// <summary>Far more than any storage's stock; a larger file is not read at all.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Ending of the copy kept when records of a file are left out.</summary>
    public const string DroppedSuffix = ".dropped";

    private static readonly JsonSerializerOptions LoadJson = new() { IncludeFields = true };

    private static readonly JsonEncodedText ResourceDatasName = JsonEncodedText.Encode("resourceDatas");
    private static readonly JsonEncodedText TypeName = JsonEncodedText.Encode("type");
    private static readonly JsonEncodedText PetName = JsonEncodedText.Encode("pet");
    private static readonly JsonEncodedText CatSubtypeName = JsonEncodedText.Encode("catSubtype");
    private static readonly JsonEncodedText DogSubtypeName = JsonEncodedText.Encode("dogSubtype");
    private static readonly JsonEncodedText FeedName = JsonEncodedText.Encode("feed");
    private static readonly JsonEncodedText PriceName = JsonEncodedText.Encode("price");

    private readonly SaveWriter? _saves;
    private SaveFile? _saveFile;

    // Set when the file could be neither read nor moved aside: writing would overwrite stock
    // this run could not load, so this run keeps its hands off the file.
    private bool _saveBlocked;
    private bool _reportedNoDirectory;

    private string FileName => "inventory_" + _instanceID.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Marks the stock file for writing: the held items, in pile order, each with its kind and
    /// effective price. The file is on disk a moment after the frame ends.
    /// </summary>
    public void Save()
    {
        if (_instanceID == 0 || _saveBlocked)
            return;
        if (_saves is null)
        {
            if (!_reportedNoDirectory)
                Log.Error($"The stock of this storage could not be saved to {FileName} (there is no data directory); the game goes on without saving it.");
            _reportedNoDirectory = true;
            return;
        }
        _saveFile ??= _saves.Open(FileName, this, SaveOrder.Stock);
        _saveFile.MarkChanged();
    }

    /// <summary>
    /// The stock file's one line, exactly as the serializer of plain records writes the
    /// <see cref="ResourceDatas"/> record (fields in declaration order, enumerations as numbers),
    /// written field by field so a change costs no garbage.
    /// </summary>
    public void WriteSave(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartArray(ResourceDatasName);
        for (var i = 0; i < _resources.Count; i++)
        {
            var record = _resources[i].GetData();
            json.WriteStartObject();
            WriteKind(json, record.type);
            json.WriteNumber(PriceName, record.price);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteKind(Utf8JsonWriter json, ResourceType? kind)
    {
        if (kind is null)
        {
            json.WriteNull(TypeName);
            return;
        }
        json.WriteStartObject(TypeName);
        json.WriteNumber(TypeName, (int)kind.type);
        if (kind.pet is null)
        {
            json.WriteNull(PetName);
        }
        else
        {
            json.WriteStartObject(PetName);
            json.WriteNumber(TypeName, (int)kind.pet.type);
            json.WriteNumber(CatSubtypeName, (int)kind.pet.catSubtype);
            json.WriteNumber(DogSubtypeName, (int)kind.pet.dogSubtype);
            json.WriteEndObject();
        }
        json.WriteNumber(FeedName, (int)kind.feed);
        json.WriteEndObject();
    }

    /// <summary>Rebuilds the pile from the saved file, when there is one; the items found under the container make way.</summary>
    public void Load()
    {
        if (_instanceID == 0 || _saves is null)
            return;
        var fileName = FileName;
        var directory = _saves.Directory;

        var text = _saves.ReadUnwritten(fileName);
        if (text is null)
        {
            try
            {
                var length = directory.FileLength(fileName);
                if (length > MaxFileBytes)
                {
                    MoveAsideUnreadable(fileName, $"it is {length.Value / 1024} KB, more than a stock file can be (at most {MaxFileBytes / 1024} KB), so it was not read");
                    return;
                }
                text = directory.ReadAllText(fileName);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _saveBlocked = true;
                Log.Error($"The saved stock in {fileName} could not be read ({ex.Message}). It is left as it is; this storage starts as on a first run and is not saved during this run.");
                return;
            }
        }
        if (text is null)
            return;

        ResourceDatas? saved;
        try
        {
            saved = JsonSerializer.Deserialize<ResourceDatas>(text, LoadJson);
        }
        catch (JsonException ex)
        {
            MoveAsideUnreadable(fileName, ex.Message);
            return;
        }
        if (saved?.resourceDatas is null)
        {
            MoveAsideUnreadable(fileName, "it holds no list of items");
            return;
        }

        // Without the item catalog no record can be built: loading would drop the whole stock
        // and the next save would write the loss over the file.
        if (saved.resourceDatas.Count > 0 && ResourceConfigDataSO.Instance?.Data.resources is null)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {fileName} cannot be rebuilt because the item catalog (the resource configuration) is missing. It is left as it is; this storage starts as on a first run and is not saved during this run.");
            return;
        }

        var scene = _slotContainer.GameObject.Scene;
        if (scene is null)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {fileName} belongs to an inventory outside any scene; it is left as it is.");
            return;
        }

        for (var i = 0; i < _resources.Count; i++)
            _resources[i].Destroy();
        _resources = new List<Resource>(Math.Min(saved.resourceDatas.Count, RoomForSavedItems));

        var dropped = Rebuild(saved.resourceDatas, scene);
        if (dropped.Total > 0)
            KeepDroppedRecords(fileName, text, dropped);
    }

    /// <summary>
    /// How many saved items the pile can hold: a bounded pile its places, an absorbing one the
    /// items it stores (more only vanish into it), a stacking one all of them.
    /// </summary>
    private int RoomForSavedItems => _collectioningType == CollectioningType.Stack ? int.MaxValue : Capacity;

    /// <summary>Builds and places the records the pile can take, in file order; counts the others without building them.</summary>
    private DroppedRecords Rebuild(List<ResourceData> records, Engine.Scenes.Scene scene)
    {
        var dropped = new DroppedRecords();
        var room = RoomForSavedItems;
        foreach (var record in records)
        {
            if (record?.type?.pet is null || record.Resource is null)
            {
                dropped.Unbuildable++;
                continue;
            }
            if (!KeepsOnLoad(record.type))
            {
                dropped.NotTaken++;
                continue;
            }
            if (_resources.Count >= room)
            {
                dropped.BeyondPlaces++;
                continue;
            }
            var item = Resource.Construct(record, scene);
            if (item is null)
            {
                dropped.Unbuildable++;
                continue;
            }
            if (!PutResourceImmediately(item))
            {
                // Refused after all: it must not stay in the scene as a stray item.
                item.Destroy();
                dropped.NotTaken++;
            }
        }
        return dropped;
    }

    /// <summary>Would the pile accept and store an item of this kind: its kind test, and money is never stored by a bounded pile.</summary>
    private bool KeepsOnLoad(ResourceType kind)
    {
        var family = kind.type;
        if (family == ResourceType.Type.Money)
            return _collectioningType != CollectioningType.Default;
        return family == ResourceType.Type.None || Compatible(kind);
    }

    /// <summary>
    /// The file as it was is kept beside it before the next save writes the smaller stock over
    /// it. If no copy can be made, the file is left alone for this run instead.
    /// </summary>
    private void KeepDroppedRecords(string fileName, string text, DroppedRecords dropped)
    {
        string copy;
        try
        {
            copy = _saves!.Directory.WriteAside(fileName, DroppedSuffix, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {fileName} lists {dropped.Total} item(s) this storage cannot take back ({dropped.Describe(Capacity)}), and no copy of the file could be kept ({ex.Message}). The file is left as it is and this storage is not saved during this run.");
            return;
        }
        Log.Warning($"The saved stock in {fileName} lists {dropped.Total} item(s) this storage cannot take back ({dropped.Describe(Capacity)}); they are left out, and the file as it was is kept as {copy}.");
    }

    private void MoveAsideUnreadable(string fileName, string reason)
    {
        string? movedTo;
        try
        {
            movedTo = _saves!.Directory.MoveAside(fileName, ".corrupt");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {fileName} could not be read ({reason}) nor moved aside ({ex.Message}). It is left as it is, and this storage is not saved during this run.");
            return;
        }
        Log.Error($"The saved stock in {fileName} could not be read ({reason}). It was moved aside as {movedTo}, and this storage starts as on a first run.");
    }

    /// <summary>The writer of a storage's file: the running host's, or a private one for a folder of its own.</summary>
    private static SaveWriter? SavesFor(DataDirectory? dataDirectory)
    {
        var platform = Platform.Current;
        if (dataDirectory is null)
            return platform?.Saves;
        if (platform is not null && platform.DataDirectory.Path == dataDirectory.Path)
            return platform.Saves;
        return new SaveWriter(dataDirectory, background: false);
    }

    private struct DroppedRecords
    {
        public int Unbuildable;
        public int NotTaken;
        public int BeyondPlaces;

        public readonly int Total => Unbuildable + NotTaken + BeyondPlaces;

        public readonly string Describe(int places)
        {
            var parts = new List<string>(3);
            if (Unbuildable > 0)
                parts.Add($"{Unbuildable} of a kind that cannot be built");
            if (NotTaken > 0)
                parts.Add($"{NotTaken} of a kind it does not take");
            if (BeyondPlaces > 0)
                parts.Add($"{BeyondPlaces} beyond its {places} places");
            return string.Join(", ", parts);
        }
    }
}
