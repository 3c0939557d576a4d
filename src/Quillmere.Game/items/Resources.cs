using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Model;
using ResourceItem = Quillmere.Resources.Resource;

namespace Quillmere.Model.Resource;

/// <summary>
/// The catalog of item templates by kind. The asset names each template; the name is resolved
/// in the game's <see cref="TemplateRegistry"/>, where the templates are built in code.
/// </summary>
[Serializable]
public sealed class Resources
{
    public string? moneyPack;
    public string? iguanaChild;
    public string? turtleChild;
    public string? persianChild;
    public string? siameseChild;
    public string? tigerChild;
    public string? whiteChild;
    public string? yellowChild;
    public string? pudelChild;
    public string? dalmatianChild;
    public string? mopsChild;

    /// <summary>The template for a kind; nothing for feed, wildcards, a cat or dog without breed, or an unknown name.</summary>
    public ResourceItem? GetResource(ResourceType? type)
    {
        var name = TemplateName(type);
        if (string.IsNullOrEmpty(name))
            return null;
        var template = TemplateRegistry.Find<ResourceItem>(name);
        if (template is null)
            Log.Warning($"The item template '{name}' named in the resource catalog is not registered.");
        return template;
    }

    private string? TemplateName(ResourceType? type)
    {
        if (type is null)
            return null;
        if (type.type == ResourceType.Type.Money)
            return moneyPack;
        if (type.type != ResourceType.Type.Pet || type.pet is null)
            return null;
        return BreedTable.Shop.BreedOf(type.pet)?.Catalog(this);
    }
}
