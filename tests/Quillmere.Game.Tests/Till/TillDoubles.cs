using Quillmere.Character;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Support;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Till;

/// <summary>
/// A character with a real carry stack that writes down what the till told it, and on which
/// frames items left its stack. As a customer it stands in front of the till; as the cashier
/// (tagged "Player") behind it.
/// </summary>
public sealed class TillParty : CharacterPresenter
{
    private readonly List<string> _calls = new();
    private readonly List<float> _callTimes = new();
    private readonly List<long> _itemsLeftOnFrames = new();

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The game time of each call in <see cref="Calls"/>.</summary>
    public IReadOnlyList<float> CallTimes => _callTimes;

    public float TimeOf(string call) => _callTimes[_calls.IndexOf(call)];

    /// <summary>The frame numbers on which an item left the carry stack.</summary>
    public IReadOnlyList<long> ItemsLeftOnFrames => _itemsLeftOnFrames;

    public int CarriedCount => StackInventory?.Count ?? 0;

    public int CountOf(string call) => _calls.Occurrences(call);

    public override void Init(Quillmere.Model.Character.CharacterConfigData data)
    {
        base.Init(data);
        StackInventory!.Took += () => _itemsLeftOnFrames.Add(Scene.Time.FrameCount);
    }

    public override void OnPaymentStarted() => Record(nameof(OnPaymentStarted));

    public override void OnPayment() => Record(nameof(OnPayment));

    public override void OnPaymentCompleted() => Record(nameof(OnPaymentCompleted));

    public override void TakeForce(Resource resource)
    {
        Record(nameof(TakeForce));
        base.TakeForce(resource);
    }

    private void Record(string call)
    {
        _calls.Add(call);
        _callTimes.Add((float)Scene.Time.Time);
    }

    /// <summary>A party standing at <paramref name="at"/> with a capsule collider and a carry stack of <paramref name="slots"/> slots.</summary>
    public static TillParty Create(Scene scene, string name, PersonType person, Vector3 at, int slots = 3)
    {
        var go = scene.CreateObject(name);
        go.Layer = (int)Layer.Character;
        if (person == PersonType.Player)
            go.Tag = InteractiveArea.PlayerTag;
        go.Transform.Position = at;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        var stack = scene.CreateObject(name + " stack", go.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.5f);
        for (var i = 0; i < slots; i++)
        {
            var slot = scene.CreateObject($"Carry slot {i + 1}", stack.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, i * 0.3f, 0f);
            slot.AddComponent<Point>();
        }
        return go.AddComponent<TillParty>(p =>
        {
            p.personType = person;
            p.resourceType = new ResourceType(ResourceType.Type.Any);
            p.stackInventoryContainer = stack.Transform;
        });
    }
}
