using System.Text.Json;

namespace Quillmere.Engine.Saving;

/// <summary>Something kept in a save file: writes its whole current content as one JSON document.</summary>
public interface ISaveContent
{
    /// <summary>Called on the game thread when a changed file is committed; must not allocate in steady play.</summary>
    void WriteSave(Utf8JsonWriter json);
}
