using System.Numerics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>The item templates the resource catalog names: a money pack and one baby of every breed.</summary>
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

    private static readonly Vector3 BabySize = new(0.35f, 0.3f, 0.5f);

    public static IEnumerable<(string Name, GameObject Template)> Build()
    {
        yield return (MoneyPack, Item(MoneyPack, new ResourceType(ResourceType.Type.Money), MeshShape.Box, new Vector3(0.4f, 0.12f, 0.25f), new Color(0.3f, 0.75f, 0.35f), "money"));
        yield return (IguanaChild, Baby(IguanaChild, new PetType(PetType.Type.Iguana), new Color(0.35f, 0.7f, 0.3f), "iguana"));
        yield return (TurtleChild, Baby(TurtleChild, new PetType(PetType.Type.Turtle), new Color(0.4f, 0.5f, 0.25f), "turtle"));
        yield return (PersianChild, Baby(PersianChild, new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian), new Color(0.9f, 0.85f, 0.75f), "cat"));
        yield return (SiameseChild, Baby(SiameseChild, new PetType(PetType.Type.Cat, PetType.CatSubtype.Siamese), new Color(0.85f, 0.75f, 0.6f), "cat"));
        yield return (TigerChild, Baby(TigerChild, new PetType(PetType.Type.Cat, PetType.CatSubtype.Tiger), new Color(0.9f, 0.55f, 0.2f), "cat"));
        yield return (WhiteChild, Baby(WhiteChild, new PetType(PetType.Type.Cat, PetType.CatSubtype.White), new Color(0.97f, 0.97f, 0.97f), "cat"));
        yield return (YellowChild, Baby(YellowChild, new PetType(PetType.Type.Dog, PetType.DogSubtype.Yellow), new Color(0.95f, 0.8f, 0.4f), "dog"));
        yield return (PudelChild, Baby(PudelChild, new PetType(PetType.Type.Dog, PetType.DogSubtype.Pudel), new Color(0.55f, 0.4f, 0.3f), "dog"));
        yield return (DalmatianChild, Baby(DalmatianChild, new PetType(PetType.Type.Dog, PetType.DogSubtype.Dalmatian), new Color(0.95f, 0.95f, 0.95f), "dog"));
        yield return (MopsChild, Baby(MopsChild, new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops), new Color(0.8f, 0.7f, 0.55f), "dog"));
    }

    private static GameObject Baby(string name, PetType pet, Color color, string style) =>
        Item(name, new ResourceType(pet), MeshShape.Capsule, BabySize, color, style);

    private static GameObject Item(string name, ResourceType kind, MeshShape shape, Vector3 size, Color color, string style)
    {
        var template = new GameObject(name) { Layer = (int)Layer.Resource };
        template.AddComponent<MeshVisual>(v =>
        {
            v.shape = shape;
            v.size = size;
            v.offset = new Vector3(0f, size.Y / 2f, 0f);
            v.color = color;
            v.style = style;
        });
        // Price 0: the item sells at the configured default price.
        template.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(kind, 0)));
        return template;
    }
}
