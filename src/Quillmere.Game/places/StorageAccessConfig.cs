using Quillmere.Model;

namespace Quillmere.Building;

/// <summary>Who a storage serves: whom an all-purpose storage hands items to, and whom a collecting one takes items from.</summary>
[Serializable]
public sealed class StorageAccessConfig
{
    public List<PersonType> distributionPersonType = new();
    public List<PersonType> collectionPersonType = new();

    public bool Contains(PersonType personType) =>
        Holds(distributionPersonType, personType) || Holds(collectionPersonType, personType);

    internal static bool Holds(List<PersonType>? list, PersonType personType)
    {
        if (list is null)
            return false;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == personType)
                return true;
        }
        return false;
    }
}
