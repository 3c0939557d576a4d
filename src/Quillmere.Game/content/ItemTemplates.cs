using Quillmere.Engine.Presentation;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>
/// The item templates the resource catalog names: a money pack and one baby of every breed of
/// the <see cref="BreedTable"/>, named as <see cref="Breed.TemplateName"/> says.
/// The babies are the very templates the pens breed (<see cref="PetTemplates.Baby"/>), so a
/// baby rebuilt from a saved storage is the same living pet a pen would have made.
/// </summary>
public static class ItemTemplates
{
    public const string MoneyPack = "MoneyPack";
    private static readonly Vector3 MoneyPackSize = new(0.4f, 0.12f, 0.25f);

    public static IEnumerable<(string Name, GameObject Template)> Build()
    {
        yield return (MoneyPack, MoneyPackTemplate());
        foreach (var breed in BreedTable.Shop.Breeds)
            yield return (breed.TemplateName, PetTemplates.Baby(breed).GameObject);
    }

    private static GameObject MoneyPackTemplate()
    {
        var template = new GameObject(MoneyPack) { Layer = (int)Layer.Resource };
        ShopPieces.Body(template, MeshShape.Box, MoneyPackSize, new Color(0.3f, 0.75f, 0.35f), "money");
        // Price 0: the pack is worth the configured default price.
        template.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(new ResourceType(ResourceType.Type.Money), 0)));
        return template;
    }
}
