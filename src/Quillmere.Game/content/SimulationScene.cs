using Quillmere.Core;

namespace Quillmere.Content;

/// <summary>
/// A tiny stand-in scene for <c>quillmere simulate</c>: the root, three piles in a ring and a
/// shuttle that sends an item to the next pile every couple of seconds, so timers, flights and
/// inventories all run. The real shop replaces it.
/// </summary>
public static class SimulationScene
{
    public const string SceneName = "simulation";
    public const int SlotsPerPile = 4;
    public const float SlotSpacing = 0.35f;

    public static void Build(Scene scene)
    {
        scene.CreateObject("Root").AddComponent<Root>();
        var stats = scene.CreateObject("Stats").AddComponent<SimulationStats>();

        var a = Pile(scene, "Pile A", new Vector3(-3f, 0f, 0f), Baby("Persian"), Baby("Yellow"), Baby("Siamese"));
        var b = Pile(scene, "Pile B", new Vector3(3f, 0f, 0f), Baby("Iguana"));
        var c = Pile(scene, "Pile C", new Vector3(0f, 0f, 4f));

        scene.CreateObject("Shuttle").AddComponent<ItemShuttle>(s =>
        {
            s.piles.Add(a);
            s.piles.Add(b);
            s.piles.Add(c);
            s.interval = 1.5f;
            s.stats = stats;
        });
    }

    public static SimulationStats? FindStats(Scene scene) => scene.FindFirst<SimulationStats>();

    private static string Baby(string breed) => Breed.Find(breed)!.TemplateName;

    private static SimulationPile Pile(Scene scene, string name, Vector3 position, params string[] items)
    {
        var pile = scene.CreateObject(name);
        pile.Transform.Position = position;
        var slots = scene.CreateObject("Slots", pile.Transform);
        for (var i = 0; i < SlotsPerPile; i++)
        {
            var slot = scene.CreateObject("Slot " + (i + 1), slots.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, i * SlotSpacing, 0f);
            slot.AddComponent<Point>();
        }
        for (var i = 0; i < items.Length; i++)
        {
            var template = TemplateRegistry.Find(items[i])
                ?? throw new InvalidOperationException($"The item template '{items[i]}' is not registered.");
            var slot = slots.Transform.GetChild(i);
            scene.Instantiate(template, slot.Position, Quaternion.Identity, slot);
        }
        return pile.AddComponent<SimulationPile>(p => p.slotContainer = slots.Transform);
    }
}
