namespace Quillmere.Model.Resource;

/// <summary>How one species of parent animal eats and breeds. Shared and read-only, like the record that holds it.</summary>
[Serializable]
[SharedReference]
public sealed class PetFactoryData
{
    public int saturationPortionNumber = 3;
    public float eatingTime = 3f;

    /// <summary>x = shortest, y = longest time to make one baby, in seconds.</summary>
    public Vector2 speedMaking = new(2f, 5f);
}
