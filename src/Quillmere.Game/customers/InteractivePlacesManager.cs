using Quillmere.Building;

namespace Quillmere.InteractivePlace;

/// <summary>
/// The shop's list of the places customers are sent to: the sales cages, the tills (customers
/// always queue at the first) and the exit point. It looks the cages and tills up once, when
/// created; locked cages are listed too and become open when they are unlocked.
/// </summary>
public sealed class InteractivePlacesManager : Component
{
    /// <summary>The first registry of the running scene.</summary>
    public static InteractivePlacesManager? Instance { get; private set; }

    /// <summary>Where customers walk to leave the shop; also what they face there.</summary>
    public Point? marketExitPoint;

    /// <summary>The cages customers can be sent to: those the content listed, then every other cage of the scene.</summary>
    public List<PetCage> petCages = new();

    /// <summary>Every till of the scene, in the scene's order.</summary>
    [NonCopied] public CashRegister[] cashRegisters = Array.Empty<CashRegister>();

    protected override void OnCreated()
    {
        if (!Instance.IsAlive())
            Instance = this;

        petCages ??= new List<PetCage>();
        var found = Scene.FindAll<PetCage>();
        for (var i = 0; i < found.Count; i++)
        {
            // A cage listed twice would be picked twice as often.
            if (!petCages.Contains(found[i]))
                petCages.Add(found[i]);
        }
        cashRegisters = Scene.FindAll<CashRegister>().ToArray();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
