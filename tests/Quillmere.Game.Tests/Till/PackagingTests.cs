/*
 * Drives the till's packaging through a box's life, using a real TillFixture and advancing game
 * time by hand. Preparing a box sets ActiveBox and takes a continuation that runs once the lid has
 * opened at the packing place. From there the box is either closed and handed to a customer, or
 * put back unused, and both ways must leave IsFree true. Each test builds its own fixture, so no
 * state passes between them.
 */
using Quillmere.Content;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Scenes;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Till;

public sealed class PackagingTests
{
    [Fact]
    public void A_box_comes_out_of_the_endless_pile_opens_at_the_packing_place_and_its_continuation_runs_once()
    {
        using var till = new TillFixture();
        var opened = 0;
        var second = 0;
        till.Packaging.PreparePetBoxCage(() => opened++);
        var box = till.Packaging.ActiveBox!;
        // The box handed out is a different object from the sample, which stays alive while the
        // pile's count stays at 1; that is what makes the pile endless.
        Assert.NotSame(till.SampleBox, box);
        Assert.True(till.SampleBox.IsAlive());
        Assert.Equal(1, till.BoxPile.Inventory!.Count);

        // A box already out: a second request changes nothing and its continuation never runs.
        till.Packaging.PreparePetBoxCage(() => second++);
        Assert.Same(box, till.Packaging.ActiveBox);

        // The lid holds open until it is told to close; the continuation ran once all the same.
        till.RunSeconds(4f);
        Assert.Equal(1, opened);
        Assert.Equal(0, second);
        // The lid's Animator is looked up on the box's first child, so reordering the children
        // breaks this lookup.
        var lid = box.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
        Assert.Equal(CashRegisterResourcePackaging.OpenStateName, lid.GetCurrentStateInfo(0).Name);
        Assert.Same(till.PackingPlace.Transform, box.Transform.Parent);

        till.Packaging.PreparePetBoxCageToGive();
        // The extra 0.1 s carries the clock past the end of the closing animation, so the state
        // read next is the settled one.
        till.RunSeconds(PetBox.LidSeconds + 0.1f);
        Assert.Equal(PetBox.ClosedState, lid.GetCurrentStateInfo(0).Name);
        // Closing the lid does not release the packaging; handing the box over does, at once,
        // before its flight to the customer's stack ends.
        Assert.False(till.Packaging.IsFree);

        var customer = till.Customer("Customer");
        till.Packaging.GivePackedTo(customer);
        Assert.True(till.Packaging.IsFree);
        Assert.Null(till.Packaging.ActiveBox);
        till.RunSeconds(2f);
        Assert.Same(box, Assert.Single(customer.StackInventory!.Items));
    }

    [Fact]
    public void The_continuation_waits_for_the_opening_to_play_through()
    {
        using var till = new TillFixture();
        // Game time is not negative, so -1 marks a continuation that has not run yet.
        var openedAt = -1.0;
        var startedAt = till.Scene.Time.Time;
        till.Packaging.PreparePetBoxCage(() => openedAt = till.Scene.Time.Time);
        till.RunUntil(() => openedAt >= 0, 5f, "the box opening");
        // It flies first (about half a second) and then plays its opening of half a second.
        Assert.True(openedAt - startedAt >= PetBox.LidSeconds, $"opened after {openedAt - startedAt} s");
        var lid = till.Packaging.ActiveBox!.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
        // A normalized time of 1 means one full pass of the state's clip.
        Assert.True(lid.GetCurrentStateInfo(0).NormalizedTime >= 1f);
    }

    [Fact]
    public void A_box_no_customer_takes_goes_back_and_the_packaging_is_free()
    {
        using var till = new TillFixture();
        till.Packaging.PreparePetBoxCage(() => { });
        var box = till.Packaging.ActiveBox!;
        till.RunSeconds(2f);

        till.Packaging.PutBackPetBoxCage();
        till.RunFrames(1);
        // Gone from play: destroyed, or put away by the pile's pool of copies.
        Assert.False(box.IsAlive() && box.GameObject.ActiveInHierarchy, "the box is still in play");
        Assert.True(till.Packaging.IsFree);
        Assert.True(till.SampleBox.IsAlive());
        // Exactly one active resource of type None may remain, so a returned box still in play
        // beside the sample would make two and fail.
        Assert.Single(till.Scene.FindAll<Quillmere.Resources.Resource>(), r => r.Type.type == ResourceType.Type.None);
    }
}
