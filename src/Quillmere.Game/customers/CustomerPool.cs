using Quillmere.Core;
using Quillmere.InteractivePlace;
using Quillmere.Resources;

namespace Quillmere.Character.AI;

/// <summary>
/// Customers who walked out of the shop, kept for the spawner's next ones. A spawned customer
/// reaching the exit is taken out of play where its destruction would be (at the end of the
/// frame, switched off, its routines stopped, the pets it carried away destroyed) and set back to
/// what a new copy of its template has; the next customer of that template is that one, brought
/// back at the entrance as a copy made then would come. A customer some line still lists, or one
/// whose objects or components are not its template's, is destroyed as before. Some forty
/// customers pass through a level, each a tree of objects and components: made once, they are
/// handed out again instead of being made and collected every time.
/// </summary>
public sealed class CustomerPool
{
    private readonly Scene _scene;
    private readonly List<CharacterAIPresenter> _spare = new(8);
    private readonly Action<GameObject> _keep;

    // Reused by every put-away.
    private readonly FreshCopy _fresh = new();
    private readonly List<Resource> _carried = new(4);

    public CustomerPool(Scene scene)
    {
        _scene = scene;
        _keep = Keep;
    }

    /// <summary>Customers put away and not handed out again yet.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>
    /// A copy of <paramref name="template"/> at a position, as <see cref="Scene.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>
    /// makes it: a spare customer of that template when there is one, a new copy otherwise.
    /// </summary>
    public CharacterAIPresenter Take(CharacterAIPresenter template, Vector3 position)
    {
        for (var i = 0; i < _spare.Count; i++)
        {
            var customer = _spare[i];
            if (!customer.IsAlive())
            {
                _spare.RemoveAt(i--);
                continue;
            }
            // Customers of every template are built alike: one put away as another's copy takes
            // this template's names and looks.
            if (!ReferenceEquals(customer.Template, template))
            {
                if (!_fresh.Reset(customer.GameObject, template.GameObject))
                    continue;
                customer.Template = template;
            }
            if (!_scene.Revive(customer.GameObject, position, Quaternion.Identity))
                break;
            _spare.RemoveAt(i);
            return customer;
        }
        var copy = _scene.Instantiate(template.GameObject, position, Quaternion.Identity).GetComponent<CharacterAIPresenter>()!;
        copy.Pool = this;
        copy.Template = template;
        return copy;
    }

    /// <summary>The exit's removal of a customer of this pool: put away at the end of the frame instead of destroyed.</summary>
    public void PutAway(CharacterAIPresenter customer) => _scene.PutAway(customer.GameObject, _keep);

    /// <summary>At the end of the frame, the customer switched off: kept when it can be handed out as a fresh copy, destroyed otherwise.</summary>
    private void Keep(GameObject go)
    {
        var customer = go.GetComponent<CharacterAIPresenter>();
        if (customer?.Template is not { } template || StillListed(customer) || !Forget(go, template.GameObject))
        {
            _scene.DestroyImmediate(go);
            return;
        }
        // The till compares who it serves with the last one served, who is gone for good.
        if (InteractivePlacesManager.Instance is { } places)
        {
            var tills = places.cashRegisters;
            for (var i = 0; i < tills.Length; i++)
                tills[i]?.ForgetServed(customer);
        }
        _spare.Add(customer);
    }

    /// <summary>
    /// Everything the visit left undone the way a new copy of the template has it: the pets and
    /// boxes carried out go with it (back to their own pools, or destroyed), and the rest is set
    /// back by <see cref="FreshCopy"/>. False when that cannot be done.
    /// </summary>
    private bool Forget(GameObject go, GameObject template)
    {
        _carried.Clear();
        go.GetComponentsInChildren(_carried, includeInactive: true);
        for (var i = 0; i < _carried.Count; i++)
        {
            var item = _carried[i];
            if (item.Copies is { } copies)
                copies.KeepNow(item);
            else
                _scene.DestroyImmediate(item.GameObject);
        }
        _carried.Clear();
        return _fresh.Reset(go, template);
    }

    /// <summary>A line that still lists the customer would hold its place for it; such a customer is destroyed, as lines expect.</summary>
    private static bool StillListed(CharacterAIPresenter customer)
    {
        if (CustomersLogicManager.Instance is { } logic && logic.Contains(customer))
            return true;
        if (InteractivePlacesManager.Instance is not { } places)
            return false;
        var tills = places.cashRegisters;
        for (var i = 0; i < tills.Length; i++)
        {
            if (tills[i].IsAlive() && tills[i].cashRegisterQueue is { } line && line.Contains(customer))
                return true;
        }
        var cages = places.petCages;
        for (var i = 0; i < cages.Count; i++)
        {
            if (cages[i].IsAlive() && cages[i].ResourceStorage?.Queue is CustomerCageQueue cageLine && Listed(cageLine.Customers, customer))
                return true;
        }
        return false;
    }

    private static bool Listed(IReadOnlyList<CharacterAIPresenter> line, CharacterAIPresenter customer)
    {
        for (var i = 0; i < line.Count; i++)
        {
            if (ReferenceEquals(line[i], customer))
                return true;
        }
        return false;
    }
}
