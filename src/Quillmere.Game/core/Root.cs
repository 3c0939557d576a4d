using System.Globalization;
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Model.Resource;

namespace Quillmere.Core;

/// <summary>
/// The composition root of a shop scene. When created (after every other component of the
/// scene) it builds the scene's one <see cref="Timers"/> and hands it, with the configuration
/// records, to the places and characters; then it advances the timers once a frame.
/// </summary>
[CreatedLast]
public sealed class Root : Component
{
    public TextLabel? moneyAmountText;

    /// <summary>The common record handed to storages and tills; the configuration asset's when none is set (a level with rates of its own sets it).</summary>
    public CommonConfigData? commonData;
    private Timers _timers = null!;
    private PlayerPresenter? _player;
    private Action<int>? _onMoneyAmountUpdated;

    /// <summary>The scene's timer service, for scene content that runs its own cooldowns.</summary>
    internal Timers Timers => _timers;

    protected override void OnCreated()
    {
        Init();
        Setup();
    }

    protected override void OnFrame()
    {
        _timers.UpdateLocal(Time.DeltaTime);
    }

    protected override void OnDestroyed()
    {
        // The player may outlive the root; its money changes must not reach a removed root's label.
        if (_player is not null && _onMoneyAmountUpdated is not null)
            _player.MoneyAmountUpdated -= _onMoneyAmountUpdated;
        _player = null;
    }

    private void Init()
    {
        _timers = new Timers();
    }

    private void Setup()
    {
        var common = commonData ?? CommonConfigDataSO.Instance?.Data;
        var breeding = PetFactoryConfigDataSO.Instance?.Data;
        var character = CharacterConfigDataSO.Instance?.Data;
        if (common is null || breeding is null || character is null)
        {
            // The lookup has logged which asset is missing; handing nothing on would only move
            // the failure into every place and character, so the set-up stops here.
            Log.Warning("Root: the shop scene is not set up because a configuration asset is missing.");
            return;
        }

        SetupStorages(common);
        SetupCashRegisters(common);
        SetupPetFactories(breeding);
        SetupPlayer(character);
        SetupPlacedCustomers(character);
    }

    // Each step below initialises one kind of place or character, in the order the scene query
    // returns them; each receives this scene's timers and the shared record.

    private void SetupStorages(CommonConfigData common)
    {
        foreach (var storage in Scene.FindAll<ResourceStorage>())
            storage.Init(_timers, common);
    }

    private void SetupCashRegisters(CommonConfigData common)
    {
        var tills = Scene.FindAll<InteractivePlace.CashRegister>();
        for (var i = 0; i < tills.Count; i++)
            tills[i].Init(_timers, common);
    }

    private void SetupPetFactories(PetFactoryConfigData breeding)
    {
        foreach (var factory in Scene.FindAll<PetFactory>())
            factory.Init(_timers, breeding);
    }

    /// <summary>The money label is subscribed before the player's Init, which announces the stored amount.</summary>
    private void SetupPlayer(CharacterConfigData character)
    {
        // A shop scene always has its player; stand-in scenes (the simulation) have none.
        var player = Scene.FindFirst<PlayerPresenter>();
        if (player is null)
            return;
        _player = player;
        _onMoneyAmountUpdated ??= OnMoneyAmountUpdated;
        player.MoneyAmountUpdated += _onMoneyAmountUpdated;
        player.Init(character);
    }

    /// <summary>Customers placed by hand get the base character set-up only: a carry stack, no shopping tasks.</summary>
    private void SetupPlacedCustomers(CharacterConfigData character)
    {
        foreach (CharacterPresenter customer in Scene.FindAll<CharacterAIPresenter>())
            customer.Init(character);
    }

    private void OnMoneyAmountUpdated(int amount)
    {
        if (moneyAmountText is not null)
            moneyAmountText.Text = AmountText(amount);
    }

    // The label's words for every amount a shop's purse usually holds, made with the scene:
    // money changing hands costs no new string. Other amounts are written when they come.
    private static readonly string[] AmountTexts = MakeAmountTexts(1024);

    private static string AmountText(int amount) =>
        amount >= 0 && amount < AmountTexts.Length ? AmountTexts[amount] : amount.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeAmountTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
