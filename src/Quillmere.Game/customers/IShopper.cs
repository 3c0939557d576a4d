namespace Quillmere.Character.AI;

/// <summary>A character that shops: told when its plan is done and when it pays.</summary>
public interface IShopper
{
    void OnShoppingTasksCompleted();

    void OnPayment();
}
