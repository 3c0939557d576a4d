/*
 * Covers the life of a price tag: paying it pack by pack, its stored keys, its unlock event and
 * what a restart makes of them. A tag is set up when the shop opens, reading or writing the keys
 * made of its identifier plus "Price" and "Buy". Each ReducePriceByOne then lowers and stores the
 * price, and reaching zero marks the tag bought and raises Unlocked. Listeners must therefore
 * subscribe before Open to see an unlock that happens at the start. The last test checks the
 * separate money balance kept by Economics.
 */
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;

namespace Quillmere.Game.Tests.Places;

public sealed class PurchaseTests
{
    /// <summary>
    /// Counts the unlocks raised after its construction. Built after Open, it leaves out any unlock
    /// raised while the shop was starting.
    /// </summary>
    private sealed class TagWatch
    {
        public TagWatch(Purchase tag) => tag.Unlocked += () => Unlocks++;
        public int Unlocks { get; private set; }
    }

    [Fact]
    public void Paying_a_three_pack_tag_counts_down_stores_each_step_and_buys_it_once()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        var analytics = new RecordingAnalytics();
        shop.Host.Platform.Analytics = analytics;
        var tag = shop.PriceTag("Dog pen", id: -512, price: 3);
        shop.Open();
        var watch = new TagWatch(tag);
        Assert.Equal("3", tag.textPrice!.Text);
        // Opening alone stores the full price, while the buying key stays absent until the tag is
        // paid.
        Assert.Equal(3, shop.Preferences.GetInt("-512Price"));
        Assert.False(shop.Preferences.HasKey("-512Buy"));

        // Label and stored price are read after every single pack, so a price that reached the
        // preferences only at the end would fail here. The last label is empty, not "0".
        var labels = new List<string>();
        var stored = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            tag.ReducePriceByOne();
            labels.Add(tag.textPrice.Text);
            stored.Add(shop.Preferences.GetInt("-512Price"));
        }

        Assert.Equal(new[] { "2", "1", "" }, labels);
        Assert.Equal(new[] { 2, 1, 0 }, stored);
        Assert.Equal(1, shop.Preferences.GetInt("-512Buy"));
        Assert.True(tag.IsBought);
        Assert.Equal(1, watch.Unlocks);
        Assert.Equal(1, tag.vfx!.PlayCount);
        Assert.False(tag.textPrice.GameObject.ActiveSelf);
        Assert.False(tag.moneyImage!.GameObject.ActiveSelf);
        Assert.Equal(new[] { "player buy Dog pen" }, analytics.DesignEvents);
        Assert.Equal(1, log.Count("player buy Dog pen"));
        Assert.Equal(1, log.Count("Unlock"));
    }

    [Fact]
    public void Packs_beyond_the_price_keep_lowering_it_below_zero_without_a_second_unlock()
    {
        using var shop = new ShopFixture();
        var analytics = new RecordingAnalytics();
        shop.Host.Platform.Analytics = analytics;
        var tag = shop.PriceTag("Cat pen", id: 77, price: 1);
        shop.Open();
        var watch = new TagWatch(tag);

        // The price runs 1, 0, -1, -2. Only the step to 0 unlocks the tag and reports the
        // purchase; the two later packs change nothing but the price and its key.
        tag.ReducePriceByOne();
        tag.ReducePriceByOne();
        tag.ReducePriceByOne();

        Assert.Equal(-2, tag.price);
        Assert.Equal(-2, shop.Preferences.GetInt("77Price"));
        Assert.Equal("", tag.textPrice!.Text);
        Assert.Equal(1, watch.Unlocks);
        Assert.Single(analytics.DesignEvents);
    }

    [Fact]
    public void A_restart_picks_up_the_remaining_price_and_later_the_buying()
    {
        using var data = new TempDataDirectory();
        // The block disposes the first shop before the next one opens on the same directory. The
        // scene price is 3 in all three runs, so the 2 found in the second run can only come from
        // the saved key.
        using (var first = new ShopFixture(data.Path))
        {
            var tag = first.PriceTag("Pen", id: 9, price: 3);
            first.Open();
            tag.ReducePriceByOne();
        }

        using (var second = new ShopFixture(data.Path))
        {
            var tag = second.PriceTag("Pen", id: 9, price: 3);
            second.Open();
            Assert.Equal(2, tag.price);
            Assert.Equal("2", tag.textPrice!.Text);
            Assert.False(tag.IsBought);
            tag.ReducePriceByOne();
            tag.ReducePriceByOne();
        }

        // Attached only now, so the logged message checked below belongs to the third start and
        // not to the purchase made in the second run.
        using var log = LogCapture.Attach();
        using var third = new ShopFixture(data.Path);
        var bought = third.PriceTag("Pen", id: 9, price: 3);
        var unlocksAtCreation = 0;
        bought.Unlocked += () => unlocksAtCreation++; // subscribed before the creation hook runs
        third.Open();
        Assert.Contains("IsBought: True", log.Debugs);
        Assert.True(bought.IsBought);
        Assert.Equal(0, bought.price);
        // A tag already bought raises Unlocked once more on start, which is how listeners created
        // in a new run learn about the earlier purchase.
        Assert.Equal(1, unlocksAtCreation);
        Assert.False(bought.textPrice!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tag_bought_in_the_scene_is_remembered_as_bought()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        // The scene flag wins over the price: although 10 packs are asked, opening stores the
        // buying and sets the price to 0.
        var tag = shop.PriceTag("Starter pen", id: 3, price: 10, bought: true);
        shop.Open();

        Assert.Equal(1, shop.Preferences.GetInt("3Buy"));
        Assert.Contains("IsBought: True", log.Debugs);
        Assert.True(tag.IsBought);
        Assert.Equal(0, tag.price);
        Assert.False(tag.moneyImage!.GameObject.ActiveSelf);

        // Setting false never un-buys.
        tag.IsBought = false;
        Assert.True(tag.IsBought);
    }

    [Fact]
    public void A_free_tag_opens_at_once_without_counting_as_bought_until_one_more_pack()
    {
        using var shop = new ShopFixture();
        var tag = shop.PriceTag("Free pen", id: 4, price: 0);
        var unlocks = 0;
        tag.Unlocked += () => unlocks++;
        shop.Open();

        Assert.Equal(1, unlocks);
        Assert.False(tag.IsBought);
        Assert.Equal(0, shop.Preferences.GetInt("4Price"));
        // A stored 0 could be mistaken for a key that was not written, so its presence is checked
        // separately.
        Assert.True(shop.Preferences.HasKey("4Price"));
        Assert.False(tag.textPrice!.GameObject.ActiveSelf);

        // Going from 0 to -1 counts as buying and raises Unlocked a second time. A tag with a real
        // price differs: its unlock and its buying fall on the same pack.
        tag.ReducePriceByOne();
        Assert.Equal(-1, tag.price);
        Assert.True(tag.IsBought);
        Assert.Equal(2, unlocks);
    }

    [Fact]
    public void A_tag_without_an_identifier_takes_its_object_identifier_for_its_keys()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        // An identifier of 0 means none was given. The tag then adopts the instance identifier of
        // its object, and its preference keys are built from that number.
        var tag = shop.PriceTag("Unnamed pen", id: 0, price: 5);
        shop.Open();

        Assert.Contains("Take instance ID", log.Debugs);
        Assert.Equal(tag.GameObject.InstanceId, tag.instanceID);
        Assert.Equal(5, shop.Preferences.GetInt(tag.GameObject.InstanceId + "Price"));
    }

    [Fact]
    public void Economics_keeps_its_balance_under_Money_and_the_first_one_is_the_instance()
    {
        using var shop = new ShopFixture();
        // The balance has to be stored before the components start, since they pick it up from
        // this key. UseMoney takes a signed change, so -5 turns 12 into 7, and CanPayPrice accepts
        // a price equal to the balance.
        shop.Preferences.SetInt("Money", 12);
        var first = shop.Scene.CreateObject("Economics").AddComponent<Economics>();
        shop.Scene.CreateObject("Economics 2").AddComponent<Economics>();
        shop.Open();

        Assert.Same(first, Economics.Instance);
        first.UseMoney(-5);
        Assert.Equal(7, shop.Preferences.GetInt("Money"));
        Assert.False(first.CanPayPrice(8));
        Assert.True(first.CanPayPrice(7));
    }
}
