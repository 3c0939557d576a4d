using Quillmere.Engine.Physics;
using Quillmere.Model;

namespace Quillmere.InteractivePlace;

/// <summary>
/// The shop's way out: a trigger volume that removes every character (layer 7) walking into
/// it. The player is never removed.
/// </summary>
public sealed class MarketExitPlace : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The layer of the objects the exit removes; always the character layer.</summary>
    public int responseLayer;

    protected override void OnCreated()
    {
        var volume = GetComponent<Collider>();
        if (volume is not null)
            volume.isTrigger = true;
        responseLayer = (int)Layer.Character;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var visitor = other.GameObject;
        if (visitor.CompareTag(PlayerTag))
            return;
        if (visitor.Layer != responseLayer)
            return;
        // A spawned customer goes back to its spawner's pool; anyone else is destroyed.
        if (visitor.GetComponent<Character.AI.CharacterAIPresenter>() is { Pool: { } pool } customer)
            pool.PutAway(customer);
        else
            Scene.Destroy(visitor);
    }
}
