/*
 * Switches the target on when a collider with the tag enters and off when one leaves; until the
 * first such event the target keeps the state the scene gave it.
 */
using Quillmere.Engine.Physics;

namespace Quillmere;

/// <summary>Shows <see cref="target"/> while a collider tagged <see cref="responseTag"/> stands in this object's volume.</summary>
public sealed class ObjectVisibilityControllerTrigger : Component
{
    public string responseTag = "";
    public GameObject? target;

    protected override void OnCreated()
    {
        // The collider is made a trigger here, so the scene need not set that itself.
        var volume = GetComponent<Collider>();
        if (volume is not null)
            volume.isTrigger = true;
        else
            Engine.Services.Log.Warning($"ObjectVisibilityControllerTrigger on '{Name}' has no collider, so it never reacts.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(responseTag))
            target?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(responseTag))
            target?.SetActive(false);
    }
}
