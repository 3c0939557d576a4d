using Quillmere.Character.AI;

namespace Quillmere.InteractivePlace;

/// <summary>The till line as the customers' plans and the till see it.</summary>
public interface ICustomerQueue
{
    bool HasFreePlace { get; }

    /// <summary>The place behind the last customer; the last place when the line is full.</summary>
    Point? NextFreePlace { get; }

    /// <summary>Raised after the line has moved up.</summary>
    event Action? Updated;

    /// <summary>Raised after a customer has joined.</summary>
    event Action? Added;

    /// <summary>The customer arrived at its place in the line.</summary>
    void Add(CharacterAIPresenter presenter);

    /// <summary>The front customer has been served: it leaves and the others move up one place.</summary>
    void Move();
}
