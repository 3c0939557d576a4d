using System.Numerics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>
/// The item templates the resource catalog names: a money pack and one baby of every breed.
/// The babies are the very templates the pens breed (<see cref="PetTemplates.Baby"/>), so a
/// baby rebuilt from a saved storage is the same living pet a pen would have made.
/// </summary>
public static class ItemTemplates
{
    public const string MoneyPack = "MoneyPack";
    public const string IguanaChild = "IguanaChild";
    public const string TurtleChild = "TurtleChild";
    public const string PersianChild = "PersianChild";
    public const string SiameseChild = "SiameseChild";
    public const string TigerChild = "TigerChild";
    public const string WhiteChild = "WhiteChild";
    public const string YellowChild = "YellowChild";
    public const string PudelChild = "PudelChild";
    public const string DalmatianChild = "DalmatianChild";
    public const string MopsChild = "MopsChild";

    private static readonly (string Template, string Breed)[] Babies =
    {
        (IguanaChild, "Iguana"),
        (TurtleChild, "Turtle"),
        (PersianChild, "Persian"),
        (SiameseChild, "Siamese"),
        (TigerChild, "Tiger"),
        (WhiteChild, "White"),
        (YellowChild, "Yellow"),
        (PudelChild, "Pudel"),
        (DalmatianChild, "Dalmatian"),
        (MopsChild, "Mops"),
    };

    private static readonly Vector3 MoneyPackSize = new(0.4f, 0.12f, 0.25f);

    /// <summary>The catalog's template name of a breed's baby.</summary>
    public static string BabyTemplateName(Breed breed)
    {
        foreach (var (template, name) in Babies)
        {
            if (string.Equals(name, breed.Name, StringComparison.Ordinal))
                return template;
        }
        throw new ArgumentException($"The breed '{breed.Name}' has no template name in the resource catalog.", nameof(breed));
    }

    public static IEnumerable<(string Name, GameObject Template)> Build()
    {
        yield return (MoneyPack, MoneyPackTemplate());
        foreach (var (template, breedName) in Babies)
        {
            var breed = Breed.Find(breedName)
                ?? throw new InvalidOperationException($"The catalog's template '{template}' names the unknown breed '{breedName}'.");
            yield return (template, PetTemplates.Baby(breed).GameObject);
        }
    }

    private static GameObject MoneyPackTemplate()
    {
        var template = new GameObject(MoneyPack) { Layer = (int)Layer.Resource };
        template.AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Box;
            v.size = MoneyPackSize;
            v.offset = new Vector3(0f, MoneyPackSize.Y / 2f, 0f);
            v.color = new Color(0.3f, 0.75f, 0.35f);
            v.style = "money";
        });
        // Price 0: the pack is worth the configured default price.
        template.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(new ResourceType(ResourceType.Type.Money), 0)));
        return template;
    }
}
