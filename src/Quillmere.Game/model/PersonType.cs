namespace Quillmere.Model;

/// <summary>Who stands in a place's zone.</summary>
public enum PersonType
{
    None = 0,
    Player = 1,
    Worker = 2,
    Customer = 3,
}
