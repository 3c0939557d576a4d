using System.Globalization;
using System.Text.Json;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Containers;

/// <summary>
/// The saved stock of a storage: "inventory_&lt;id&gt;.json" in the data directory, one line of
/// JSON, rewritten after every change. A file that cannot be understood is moved aside, never
/// deleted, and the storage starts as on a first run.
/// </summary>
public sealed partial class Inventory
{
    private static readonly JsonSerializerOptions SaveJson = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    private readonly DataDirectory? _dataDirectory;

    // Set when the file could be neither read nor moved aside: writing would overwrite stock
    // this run could not load, so this run keeps its hands off the file.
    private bool _saveBlocked;
    private bool _lastSaveFailed;

    private string FileName => "inventory_" + _instanceID.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Writes the held items, in pile order, each with its kind and effective price.</summary>
    public void Save()
    {
        if (_instanceID == 0 || _saveBlocked)
            return;
        if (_dataDirectory is null)
        {
            ReportSaveFailure("there is no data directory");
            return;
        }

        var records = new List<ResourceData>(_resources.Count);
        for (var i = 0; i < _resources.Count; i++)
            records.Add(_resources[i].GetData());
        var text = JsonSerializer.Serialize(new ResourceDatas(records), SaveJson);

        try
        {
            _dataDirectory.WriteAllTextAtomic(FileName, text);
            _lastSaveFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(ex.Message);
        }
    }

    /// <summary>Rebuilds the pile from the saved file, when there is one; the items found under the container make way.</summary>
    public void Load()
    {
        if (_instanceID == 0 || _dataDirectory is null)
            return;

        string? text;
        try
        {
            text = _dataDirectory.ReadAllText(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {FileName} could not be read ({ex.Message}). It is left as it is; this storage starts as on a first run and is not saved during this run.");
            return;
        }
        if (text is null)
            return;

        ResourceDatas? saved;
        try
        {
            saved = JsonSerializer.Deserialize<ResourceDatas>(text, SaveJson);
        }
        catch (JsonException ex)
        {
            MoveAsideUnreadable(ex.Message);
            return;
        }
        if (saved?.resourceDatas is null)
        {
            MoveAsideUnreadable("it holds no list of items");
            return;
        }

        // Without the item catalog no record can be built: loading would drop the whole stock
        // and the next save would write the loss over the file.
        if (saved.resourceDatas.Count > 0 && ResourceConfigDataSO.Instance?.Data.resources is null)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {FileName} cannot be rebuilt because the item catalog (the resource configuration) is missing. It is left as it is; this storage starts as on a first run and is not saved during this run.");
            return;
        }

        var scene = _slotContainer.GameObject.Scene;
        if (scene is null)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {FileName} belongs to an inventory outside any scene; it is left as it is.");
            return;
        }

        for (var i = 0; i < _resources.Count; i++)
            _resources[i].Destroy();
        _resources = new List<Resource>();

        var skipped = 0;
        foreach (var record in saved.resourceDatas)
        {
            var item = record?.type?.pet is null ? null : Resource.Construct(record, scene);
            if (item is null)
            {
                skipped++;
                continue;
            }
            PutResourceImmediately(item);
        }
        if (skipped > 0)
            Log.Warning($"The saved stock in {FileName} lists {skipped} item(s) that cannot be built; they are left out.");
    }

    private void MoveAsideUnreadable(string reason)
    {
        string? movedTo;
        try
        {
            movedTo = _dataDirectory!.MoveAside(FileName, ".corrupt");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Log.Error($"The saved stock in {FileName} could not be read ({reason}) nor moved aside ({ex.Message}). It is left as it is, and this storage is not saved during this run.");
            return;
        }
        Log.Error($"The saved stock in {FileName} could not be read ({reason}). It was moved aside as {movedTo}, and this storage starts as on a first run.");
    }

    private void ReportSaveFailure(string reason)
    {
        // One message per run of failures, not one per change.
        if (_lastSaveFailed)
            return;
        _lastSaveFailed = true;
        Log.Error($"The stock of this storage could not be saved to {FileName} ({reason}); the game goes on and tries again at the next change.");
    }
}
