/// <summary>What a tappable debug control does.</summary>
public enum TypeButton
{
    Win = 0,
    Lose = 1,
    Restart = 2,
}
