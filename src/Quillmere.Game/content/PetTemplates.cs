using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>
/// The animals of the pens, one pair of templates per breed, built once: the baby item a pen
/// breeds (it comes alive in a sales cage) and the parent that stands in the pen. The babies are
/// also the resource catalog's templates (<see cref="ItemTemplates"/>), named as the catalog
/// names them, so saved babies are rebuilt complete.
/// </summary>
public static class PetTemplates
{
    private static readonly Dictionary<string, Resource> Babies = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ParentPet> Parents = new(StringComparer.Ordinal);

    /// <summary>Height above the parent at which its saturation bar floats.</summary>
    public const float BarHeight = 1.25f;

    public static Resource Baby(Breed breed)
    {
        if (Babies.TryGetValue(breed.Name, out var baby))
            return baby;
        var size = breed.Family.BabySize;
        var template = new GameObject(breed.TemplateName) { Layer = (int)Layer.Resource };
        AddBody(template, breed, size);
        baby = template.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(breed.BabyKind(), 0)));
        template.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(size.X, size.Y, size.X);
            c.center = new Vector3(0f, size.Y / 2f, 0f);
        });
        template.AddComponent<Rigidbody>();
        template.AddComponent<Animator>();
        template.AddComponent<ChildPet>();
        Babies[breed.Name] = baby;
        return baby;
    }

    /// <summary>The breed's body: a capsule of its colour, standing on the object's origin.</summary>
    private static void AddBody(GameObject template, Breed breed, Vector3 size) =>
        ShopPieces.Body(template, MeshShape.Capsule, size, breed.Color, breed.Family.Style);

    public static ParentPet Parent(Breed breed)
    {
        if (Parents.TryGetValue(breed.Name, out var parent))
            return parent;
        var size = breed.Family.BabySize * 1.9f;
        var template = new GameObject(breed.Name + " parent");
        AddBody(template, breed, size);
        template.AddComponent<Animator>();
        var bar = template.CreateChild("Saturation bar");
        bar.Transform.LocalPosition = new Vector3(0f, BarHeight, 0f);
        var image = bar.AddComponent<UiImage>(i =>
        {
            i.fill = ImageFill.Horizontal;
            i.color = new Color(0.35f, 0.8f, 0.35f);
        });
        parent = template.AddComponent<ParentPet>(p =>
        {
            p.type = new PetType(breed.Kind.type) { catSubtype = breed.Kind.catSubtype, dogSubtype = breed.Kind.dogSubtype };
            p.saturationBar = image;
        });
        Parents[breed.Name] = parent;
        return parent;
    }

}
