/*
 * Finds templates by following object references with reflection, copies each into an empty scene
 * and compares copy and template field by field. ShopTemplates starts from the item templates and
 * the opened scenes, then searches the templates it found. CollectLostValues decides for each
 * field whether a builder changed it and whether the change survived. Losses are gathered in one
 * list, so a single failing run names them together.
 */
using System.Collections;
using System.Reflection;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// Every template the shop's scenes use hands all that its builder set on to its copies: a
/// non-public field a builder sets must be marked authored, or every copy silently loses it.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void Every_value_a_builder_sets_on_a_template_reaches_its_copies()
    {
        var templates = ShopTemplates();
        // Guards against a hollow pass: if the search no longer reached character or pet
        // templates, the comparison below would check less and still succeed.
        Assert.Contains(templates, t => t.GetComponent<CharacterAIPresenter>() is not null);
        Assert.Contains(templates, t => t.GetComponent<ChildPet>() is not null);

        using var host = new HeadlessHost();
        var scene = host.LoadScene("copies", _ => { });
        // While a scene loads, Instantiate runs no hook: the copies hold exactly what was copied.
        scene.BeginLoad();
        var lost = new List<string>();
        foreach (var template in templates)
        {
            var copy = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var map = TemplateValues.Counterparts(template, copy);
            foreach (var source in AllComponents(template))
                CollectLostValues(source, (Component)map[source], map, lost);
        }

        Assert.Empty(lost.Distinct());
    }

    private static void CollectLostValues(Component source, Component copy, Dictionary<object, object> map, List<string> lost)
    {
        // A new instance shows each field's default, which tells a value set by a builder from one
        // left alone. The component type needs a parameterless constructor, public or not.
        var fresh = Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        // Pairs the source with the fresh instance, so that a component's reference to itself
        // counts as its default and not as a builder's value.
        var asFresh = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [source] = fresh };
        foreach (var field in TemplateValues.FieldsOf(source.GetType()))
        {
            if (field.IsDefined(typeof(NonCopiedAttribute)))
                continue;
            var value = field.GetValue(source);
            // With a default of 3, a template value of 5 and a copy holding 3, the field counts as
            // set and lost; a template value of 3 is passed over.
            var setByBuilder = !TemplateValues.Same(value, field.GetValue(fresh), asFresh);
            if (setByBuilder && !TemplateValues.Same(value, field.GetValue(copy), map))
                lost.Add($"{field.DeclaringType!.Name}.{field.Name} (template '{source.GameObject.Name}')");
        }
    }

    /// <summary>The item templates and every template the game's scenes reach through their components.</summary>
    private static List<GameObject> ShopTemplates()
    {
        var found = new List<GameObject>();
        foreach (var (_, template) in ItemTemplates.Build())
            found.Add(template);
        foreach (var (name, _) in ShopScenes.All())
        {
            using var level = new LevelHost();
            var scene = level.Open(name);
            foreach (var obj in scene.Objects)
            {
                foreach (var component in obj.Components)
                    AddTemplatesHeldBy(component, found);
            }
        }
        // Templates may hold templates of their own (a pen's parent and its baby).
        for (var i = 0; i < found.Count; i++)
        {
            // The list grows while it is walked, hence the index: a foreach over it would throw
            // once a template is added.
            foreach (var component in AllComponents(found[i]))
                AddTemplatesHeldBy(component, found);
        }
        return found;
    }

    private static void AddTemplatesHeldBy(Component component, List<GameObject> found)
    {
        foreach (var field in TemplateValues.FieldsOf(component.GetType()))
            AddTemplate(field.GetValue(component), found);
    }

    private static void AddTemplate(object? value, List<GameObject> found)
    {
        var obj = value switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        if (obj is not null)
        {
            // A field may point at a child inside a template, so the search climbs to the root and
            // keeps it only if it is marked as a template. The Contains check also ends the search
            // when templates refer to each other.
            var root = obj.Transform;
            while (root.Parent is not null)
                root = root.Parent;
            if (root.GameObject.IsTemplate && !found.Contains(root.GameObject))
                found.Add(root.GameObject);
            return;
        }
        if (value is IList list)
        {
            foreach (var item in list)
                AddTemplate(item, found);
        }
    }

    private static List<Component> AllComponents(GameObject root)
    {
        var tree = new List<Transform>();
        root.Transform.CollectHierarchy(tree);
        var components = new List<Component>();
        foreach (var t in tree)
            components.AddRange(t.GameObject.Components);
        return components;
    }
}
