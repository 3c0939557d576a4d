using Quillmere.Engine.Services;

/// <summary>
/// A money balance kept in the preference store under "Money". The shop's own money is the
/// player's; this stands apart for content that wants a plain balance.
/// </summary>
public sealed class Economics : Component
{
    public const string MoneyKey = "Money";

    /// <summary>The first balance created in the running scene.</summary>
    public static Economics? Instance { get; private set; }

    public int Money
    {
        get => Preferences.GetInt(MoneyKey);
        set => Preferences.SetInt(MoneyKey, value);
    }

    private IPreferences Preferences => Scene.Platform.Preferences;

    /// <summary>Adds to the balance; a negative count spends.</summary>
    public void UseMoney(int count) => Money += count;

    public bool CanPayPrice(int price) => Money >= price;

    protected override void OnCreated()
    {
        // First one wins; one left over from an unloaded scene no longer counts.
        if (!Instance.IsAlive())
            Instance = this;
    }
}
