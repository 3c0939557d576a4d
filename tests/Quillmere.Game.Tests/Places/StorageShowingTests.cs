/*
 * Checks when a storage is visible and serving, depending on the tags it waits for, and what it
 * receives from the root on opening. A storage with tags starts hidden together with its zone, and
 * buying one of the tags shows both within the same call. Serving follows only once frames run.
 * Activate and Deactivate are exercised directly as well, including the endless storage for which
 * they behave differently. The last test covers the point a visitor faces.
 */
using Quillmere.Containers;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class StorageShowingTests
{
    [Fact]
    public void The_root_gives_every_storage_the_same_timers_and_record()
    {
        using var shop = new ShopFixture();
        var a = shop.Storage("A", StorageType.Distribution, Kinds.Persian);
        var b = shop.Storage("B", StorageType.Collection, Kinds.Money);
        var c = shop.Storage("C", StorageType.All, Kinds.AnyCat);
        shop.Open(0f);

        // Three different storage types are compared by reference: they must share one timer set
        // and one configuration object, not equal copies.
        Assert.All(new[] { a, b, c }, s => Assert.True(s.IsInitialized));
        Assert.Same(shop.Root.Timers, a.SharedTimers);
        Assert.Same(a.SharedTimers, b.SharedTimers);
        Assert.Same(a.SharedTimers, c.SharedTimers);
        Assert.Same(a.Config, b.Config);
        Assert.Same(a.Config, c.Config);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_storage_waiting_for_two_tags_is_hidden_until_either_is_bought(int boughtTag)
    {
        using var shop = new ShopFixture();
        // Both tags cost one pack and only one is paid, once from either side, so the result
        // cannot depend on the order of the array.
        var tags = new[] { shop.PriceTag("Left", id: 11, price: 1), shop.PriceTag("Right", id: 12, price: 1) };
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, handTo: new[] { PersonType.Customer }, dependsOn: tags);
        // With a pet in stock and a customer who wants it, being hidden is what keeps the
        // customer's count at 0 during the first second.
        shop.Stock(cage, Kinds.Persian, 1);
        var customer = shop.Customer("Customer", Kinds.Persian);
        shop.Open();
        Assert.False(cage.GameObject.ActiveSelf);
        Assert.False(cage.interactiveArea!.GameObject.ActiveSelf);
        Assert.False(cage.IsServing);

        // A hidden cage serves nobody.
        shop.MoveInto(customer, cage);
        shop.RunSeconds(1f);
        Assert.Equal(0, customer.CarriedCount);

        tags[boughtTag].ReducePriceByOne();
        // Asserted before another frame runs: the purchase shows the cage and its zone directly
        // through the tag's event.
        Assert.True(cage.GameObject.ActiveSelf);
        Assert.True(cage.interactiveArea.GameObject.ActiveSelf);
        Assert.True(cage.IsActivated);

        // Shown: its serving starts on its first frame and the customer standing there is served.
        shop.RunSeconds(0.5f);
        Assert.True(cage.IsServing);
        Assert.Equal(1, customer.CarriedCount);
    }

    [Fact]
    public void A_storage_whose_tag_was_bought_in_an_earlier_run_is_shown_from_the_start()
    {
        using var shop = new ShopFixture();
        // Stored before the shop opens, as an earlier run would have left it. The buying key alone
        // is enough, even though the scene still asks for 5 packs and no price was saved.
        shop.Preferences.SetInt("21Buy", 1);
        var tag = shop.PriceTag("Pen", id: 21, price: 5);
        var pen = shop.Storage("Pen", StorageType.Distribution, Kinds.Persian, dependsOn: new[] { tag });
        shop.Open();

        Assert.True(pen.GameObject.ActiveSelf);
        Assert.True(pen.IsServing);
    }

    [Fact]
    public void An_endless_hand_out_storage_shown_by_a_tag_never_counts_as_shown()
    {
        using var shop = new ShopFixture();
        var tag = shop.PriceTag("Feed shelf", id: 31, price: 1);
        var shelf = shop.Storage("Feed shelf", StorageType.Distribution, Kinds.Persian,
            distribute: Inventory.DistributionType.Infinity, dependsOn: new[] { tag });
        shop.Stock(shelf, Kinds.Persian, 1);
        shop.Open();
        Assert.False(shelf.GameObject.ActiveSelf);

        tag.ReducePriceByOne();
        Assert.True(shelf.GameObject.ActiveSelf);
        Assert.False(shelf.IsActivated);

        // Hiding it again is no longer possible; showing it again is harmless.
        shelf.Deactivate();
        Assert.True(shelf.GameObject.ActiveSelf);
        shelf.Activate();
        Assert.True(shelf.GameObject.ActiveSelf);

        // It hands out copies and never runs out.
        shop.PlayerStandsIn(shelf, 1f);
        // A quarter-second rate fits four exchanges into this second, yet the player ends with
        // three pets. The shelf still holds its single one, so handing out did not draw on the
        // stock.
        Assert.Equal(3, shop.Player.StackInventory!.Count);
        Assert.Equal(1, shelf.Inventory!.Count);
    }

    [Fact]
    public void A_storage_with_no_tags_is_shown_and_a_first_Deactivate_hides_it()
    {
        using var shop = new ShopFixture();
        var pen = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, takeFrom: new[] { PersonType.Player });
        shop.GivePlayerMoney(10);
        shop.Open();
        // No tags to wait for means the storage counts as activated on opening, which is the state
        // from which Deactivate can hide it.
        Assert.True(pen.IsActivated);

        pen.Deactivate();
        Assert.False(pen.GameObject.ActiveSelf);
        Assert.False(pen.interactiveArea!.GameObject.ActiveSelf);

        // If the hidden collector still served, a second in its place would cost the player four
        // packs; the balance stays at 10.
        shop.PlayerStandsIn(pen, 1f);
        Assert.Equal(10, shop.Player.moneyAmount);
    }

    [Fact]
    public void A_visit_place_turns_its_face_point_toward_itself()
    {
        using var shop = new ShopFixture();
        var marker = shop.Scene.CreateObject("Face marker");
        // Placed well away from the cage, so the equality below cannot hold by accident: after
        // opening, the point reports the cage's position and not its marker's.
        marker.Transform.Position = new System.Numerics.Vector3(100f, 0f, 100f);
        var face = marker.AddComponent<Point>();
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian);
        // Set before Open, because the point is given its target while the storage starts. The
        // second storage has none and must open without it, reporting null.
        cage.facePoint = face;
        var bare = shop.Storage("Bare", StorageType.All, Kinds.Persian);
        shop.Open(0f);

        Assert.Same(face, cage.FacePoint);
        Assert.Equal(cage.Transform.Position, face.Position);
        Assert.Null(bare.FacePoint);
        Assert.Same(cage.resourceType, cage.ResourceType);
    }
}
