namespace Quillmere.Model;

/// <summary>The routine a character performs at a place.</summary>
public enum RoutineType
{
    None = 0,
    CashRegister = 1,
}
