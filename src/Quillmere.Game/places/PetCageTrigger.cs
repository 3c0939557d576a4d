using Quillmere.Character.AI;
using Quillmere.Engine.Physics;

namespace Quillmere;

/// <summary>
/// The volume covering the inside of a sales cage: a baby pet that enters starts to roam inside
/// <see cref="movementArea"/>; one that leaves is told it is being taken.
/// </summary>
public sealed class PetCageTrigger : Component
{
    /// <summary>Its world box is where the cage's pets wander.</summary>
    public Collider? movementArea;

    protected override void OnTriggerEnter(Collider other)
    {
        var pet = other.GameObject.GetComponent<ChildPet>();
        if (pet is null)
            return;
        if (!movementArea.IsAlive())
        {
            Engine.Services.Log.Warning($"PetCageTrigger on '{Name}' has no movement area; the pet stays put.");
            return;
        }
        pet.OnPutInCage(movementArea!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        other.GameObject.GetComponent<ChildPet>()?.OnTookFromCage();
    }
}
