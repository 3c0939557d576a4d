/*
 * Tests how cages unlock and how baby pets behave in them, from entering and roaming to being
 * taken out by a customer. Most tests build a shop with PenBuilder, open it, and step it with
 * RunUntil or RunFrames while reading the pet's state, collider and body. Long roaming is judged
 * by RoamWatch, which must observe after each single frame because it compares neighbouring
 * frames. The last two tests need no shop and check the turning and random-point helpers directly.
 */
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Core;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Pens;

public sealed class PetCageTests
{
    /// <summary>
    /// The distance a pet covers in one frame at 0.25 m/s.
    /// </summary>
    private const float Stride = 0.25f * ShopFixture.Step;

    [Fact]
    public void A_cage_opens_once_any_listed_pen_is_bought_even_while_it_is_hidden()
    {
        using var shop = new ShopFixture();
        // Built before the price tags exist, so it is created before them.
        var early = shop.Cage("Early cage", Kinds.Persian);
        // The key is the purchase's id followed by "Buy", so the tag with id 712 counts as bought
        // once the shop opens. It has to be stored before that.
        shop.Preferences.SetInt("712Buy", 1);
        var lockedPen = shop.Pen("Persian pen", id: 711, price: 1);
        var boughtTag = shop.PriceTag("Siamese pen tag", id: 712, price: 4);
        var otherTag = shop.PriceTag("Tiger pen tag", id: 713, price: 4);
        early.Cage.petFactoryPurchases.Add(boughtTag);
        // A cage with an empty list stays locked, both at the start and after a pen has been
        // bought.
        var none = shop.Cage("Cage without pens", Kinds.Persian);
        // One bought tag out of two is enough, even when it is second in the list.
        var either = shop.Cage("Cage of two pens", Kinds.Persian, pens: new[] { otherTag, boughtTag });
        var later = shop.Cage("Cage of the Persian pen", Kinds.Persian, pens: new[] { lockedPen.Purchase });
        shop.GivePlayerMoney(1);
        shop.Open();

        Assert.False(none.Cage.Unlocked);
        Assert.True(either.Cage.Unlocked);
        Assert.True(early.Cage.Unlocked);
        Assert.False(later.Cage.Unlocked);
        Assert.Same(later.Storage, later.Cage.ResourceStorage);

        // The cage is inactive while its pen is bought, so the unlocking must not depend on the
        // cage being active.
        later.Cage.GameObject.SetActive(false);
        shop.BuyDuringPlay(lockedPen);
        Assert.True(later.Cage.Unlocked);
        later.Cage.GameObject.SetActive(true);
        Assert.True(later.Cage.Unlocked);
        Assert.False(none.Cage.Unlocked);
    }

    [Fact]
    public void A_bred_baby_carried_to_a_cage_turns_solid_and_roams_inside_its_movement_area_at_the_configured_speed()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 714, price: 1);
        var cage = shop.Cage("Persian cage", Kinds.Persian, pens: new[] { pen.Purchase });
        shop.GivePlayerMoney(1);
        shop.Open();
        shop.BuyDuringPlay(pen);
        Assert.True(shop.Host.RunUntil(() => pen.Babies == 1, 6f));
        var baby = pen.ChildStorage.Inventory!.Items[0].GetComponent<ChildPet>()!;
        var collider = baby.GetComponent<Collider>()!;
        var body = baby.GetComponent<Rigidbody>()!;
        // A newborn is still a frozen trigger; the checks after the cage is entered show both of
        // these change.
        Assert.True(collider.isTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);

        // Picked up at the pen, outside any cage: the pick-up changes nothing.
        shop.MovePlayerInto(pen.ChildStorage);
        Assert.True(shop.Host.RunUntil(() => shop.Player.StackInventory!.Count == 1, 1f));
        shop.MovePlayerOut();
        shop.Settle();
        Assert.True(baby.Movable);
        Assert.False(baby.inCage);
        Assert.True(collider.isTrigger);

        shop.MovePlayerInto(cage.Storage);
        // The collider turning solid is the sign that the baby entered the cage, so the time is
        // read right after it, before the player moves away.
        Assert.True(shop.Host.RunUntil(() => !collider.isTrigger, 3f), "the baby never entered the cage");
        var enteredAt = shop.Now();
        shop.MovePlayerOut();
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezeVerticalPosition, body.constraints);
        Assert.True(baby.IsPausing);
        Assert.Same(cage.MovementArea, baby.MovementArea);
        Assert.True(shop.Host.RunUntil(() => baby.IsWalking, 3.1f));
        // A pause lasts 0.5 to 3 seconds. One step of slack on each side is needed because the
        // state is seen only between frames.
        Assert.InRange(shop.Now() - enteredAt, 0.5f - ShopFixture.Step, 3f + ShopFixture.Step);
        shop.Settle();
        Assert.True(baby.inCage);
        Assert.Contains(baby.GetComponent<Resource>()!, cage.Storage.Inventory!.Items);

        var watch = new RoamWatch(baby, cage.Area);
        // One minute at 64 frames a second, or 3840 frames.
        for (var frame = 0; frame < 64 * 60; frame++)
        {
            shop.RunFrames(1);
            watch.Observe(shop.Now());
        }

        Assert.True(watch.Walks >= 4, $"only {watch.Walks} walks in a minute");
        // At 64 frames a second, 500 full strides are nearly 8 seconds of walking, so the zero
        // counts below cannot come from a pet that hardly moved.
        Assert.True(watch.FullStrides > 500, $"only {watch.FullStrides} strides at full speed");
        Assert.Equal(0, watch.StridesTooLong);
        Assert.Equal(0, watch.OutsideArea);
        Assert.Equal(0, watch.HeightChanges);
        Assert.Equal(0, watch.TurnJumps);
        Assert.All(watch.Pauses, p => Assert.InRange(p, 0.5f - ShopFixture.Step, 3f + ShopFixture.Step));
        Assert.True(watch.HeadingErrorsAfterLongWalks.Count > 0);
        Assert.All(watch.HeadingErrorsAfterLongWalks, e => Assert.True(e < 3f, $"heading still {e}° off after a long walk"));
        Assert.True(baby.Movable);
    }

    [Fact]
    public void A_walk_toward_a_far_point_is_cut_off_by_the_five_second_timeout_after_about_a_metre_and_a_quarter()
    {
        using var shop = new ShopFixture();
        // The area lies 4 m to the side, inside a wide cage volume: no walk can arrive.
        var cage = shop.Cage("Long cage", Kinds.Persian, areaSize: new Vector3(0.1f, 0f, 0.1f), areaOffset: new Vector3(4f, 0f, 0f), volumeSize: new Vector3(20f, 4f, 2f));
        // The nearest edge of the area is 3.95 m from the middle of the slots, three times what a
        // walk can cover. The volume reaches 10 m to each side, so the baby stays inside the cage
        // all the way.
        var baby = shop.BabiesIn(cage.Storage, Kinds.Persian, 1)[0];
        shop.Open();
        Assert.True(shop.Host.RunUntil(() => baby.IsWalking, 4f));

        var start = baby.Transform.Position;
        var startedAt = shop.Now();
        Assert.True(shop.Host.RunUntil(() => !baby.IsWalking, 6f));
        var walked = Vector3.Distance(start, baby.Transform.Position);

        // A precision of 1 compares both values rounded to one decimal, which absorbs the few
        // frames by which the start and end are noticed late.
        Assert.Equal(5f, shop.Now() - startedAt, 1);
        // Five seconds at 0.25 m/s make 1.25 m; the range allows for a few strides of about 0.004
        // m each.
        Assert.InRange(walked, 1.24f, 1.27f);
        Assert.True(baby.IsPausing);
        Assert.True(baby.GetComponent<Animator>()!.GetBool(AnimalAnimationSystem.IdleName));
        // The destination outlives the walk. A point in the 0.1 m square is at most about 0.071 m
        // from its centre, so 0.1 holds for any point drawn there.
        Assert.True(Vector3.Distance(baby.Destination, cage.Area.Center) < 0.1f);
    }

    [Fact]
    public void A_baby_a_customer_takes_freezes_at_once_and_for_good_while_the_others_roam_on()
    {
        using var shop = new ShopFixture();
        var cage = shop.Cage("Persian cage", Kinds.Persian);
        var babies = shop.BabiesIn(cage.Storage, Kinds.Persian, 2);
        var customer = shop.Customer("Customer", wants: Kinds.Persian);
        customer.wants = 1;
        shop.Open();
        // Longer than the longest pause of 3 seconds, so the babies have settled into roaming
        // before the customer comes.
        shop.RunSeconds(4f);
        Assert.All(babies, b => Assert.True(b.IsPausing || b.IsWalking));

        shop.MoveInto(customer, cage.Storage);
        Assert.True(shop.Host.RunUntil(() => customer.CarriedCount == 1, 1f));
        var taken = customer.StackInventory!.Items[0].GetComponent<ChildPet>()!;
        // Single also proves that the customer took one of the two babies and that the other is a
        // different one.
        var stays = babies.Single(b => b != taken);

        // Taken on the item's pick-up, before it even leaves the cage.
        Assert.False(taken.Movable);
        Assert.False(taken.IsPausing || taken.IsWalking);
        Assert.True(taken.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeAll, taken.GetComponent<Rigidbody>()!.constraints);
        Assert.True(taken.GetComponent<Animator>()!.IsHungryState());

        // Carried back through the cage volume, it stays frozen.
        shop.Settle();
        var cageMiddle = cage.Volume.Transform.Position;
        // The volume reaches 0.8 m from its middle along Z, so standing 0.5 m off keeps the
        // customer inside it.
        customer.Transform.Position = new Vector3(cageMiddle.X, 0f, cageMiddle.Z - 0.5f);
        for (var frame = 0; frame < 64 * 5; frame++)
        {
            shop.RunFrames(1);
            Assert.False(taken.IsPausing || taken.IsWalking);
            Assert.True(taken.GetComponent<Collider>()!.isTrigger);
        }
        // Shows that the baby really was inside the volume during the loop, without which its
        // staying frozen would prove nothing.
        Assert.True(taken.inCage);
        // A direct call must be refused as well, so the freeze does not rest on the volume's
        // trigger alone.
        taken.OnPutInCage(cage.MovementArea);
        Assert.False(taken.IsPausing);

        Assert.True(stays.Movable);
        Assert.True(shop.Host.RunUntil(() => stays.IsWalking, 4f));
        Assert.Contains(stays.GetComponent<Resource>()!, cage.Storage.Inventory!.Items);
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 45f, -45f)]
    [InlineData(200f, 10f, 170f)]
    public void Turning_takes_the_short_way_round(float current, float target, float expected)
    {
        // The result is the signed turn with the smaller angle: from 10 to 350 the plain
        // difference is 340, and taking off 360 gives -20. From 200 to 10 it is -190, and adding
        // 360 gives 170. An exact half turn from 0 to 180 comes out positive.
        Assert.Equal(expected, MotionMath.ShortestDelta(current, target), 3);
    }

    [Fact]
    public void Random_points_are_drawn_inside_the_box_x_then_y_then_z()
    {
        var bounds = Bounds.FromMinMax(new Vector3(-1f, 2f, 5f), new Vector3(3f, 2.5f, 9f));
        var random = new Engine.Services.GameRandom(3);
        // The same seed yields the same sequence. C# evaluates the constructor's arguments from
        // left to right, so the replay draws x, y and z in that order, and a swapped or extra draw
        // in the method would break the match.
        var replay = new Engine.Services.GameRandom(3);
        for (var i = 0; i < 200; i++)
        {
            var p = ChildPet.RandomPointInBounds(bounds, random);
            Assert.True(bounds.Contains(p));
            Assert.Equal(new Vector3(replay.Range(-1f, 3f), replay.Range(2f, 2.5f), replay.Range(5f, 9f)), p);
        }
    }

    /// <summary>Follows one roaming pet frame by frame and counts what it did.</summary>
    private sealed class RoamWatch
    {
        private readonly ChildPet _pet;
        private readonly Bounds _area;
        private Vector3 _last;
        private float _lastYaw;
        private bool _wasWalking;
        /// <summary>
        /// Stays at -1 until a walk has been seen to end in a pause. A pause already running when
        /// the watch starts has an unknown beginning and is left out of Pauses.
        /// </summary>
        private float _pauseStart = -1f;
        private int _walkFrames;

        public RoamWatch(ChildPet pet, Bounds area)
        {
            _pet = pet;
            _area = area;
            _last = pet.Transform.Position;
            _lastYaw = pet.Transform.EulerAngles.Y;
            _wasWalking = pet.IsWalking;
        }

        public int Walks { get; private set; }
        public int FullStrides { get; private set; }
        public int StridesTooLong { get; private set; }
        public int OutsideArea { get; private set; }
        public int HeightChanges { get; private set; }
        public int TurnJumps { get; private set; }
        public List<float> Pauses { get; } = new();
        public List<float> HeadingErrorsAfterLongWalks { get; } = new();

        public void Observe(float now)
        {
            var position = _pet.Transform.Position;
            // Measured on the ground plane only; changes in height are counted separately below.
            var step = new Vector2(position.X - _last.X, position.Z - _last.Z).Length();
            if (step > Stride + 1e-5f)
                StridesTooLong++;
            // A step shorter than the stride, such as standing still, raises neither this count
            // nor StridesTooLong.
            if (MathF.Abs(step - Stride) < 1e-5f)
                FullStrides++;
            if (MathF.Abs(position.Y - _last.Y) > 1e-5f)
                HeightChanges++;
            if (position.X < _area.Min.X - 1e-4f || position.X > _area.Max.X + 1e-4f || position.Z < _area.Min.Z - 1e-4f || position.Z > _area.Max.Z + 1e-4f)
                OutsideArea++;

            // Each frame turns by at most rotationSeed × delta of the remaining angle (≤ 180°).
            var yaw = _pet.Transform.EulerAngles.Y;
            // At 64 frames a second the limit is 180 × 5 / 64, about 14 degrees a frame, plus a
            // small tolerance.
            if (MathF.Abs(MotionMath.ShortestDelta(_lastYaw, yaw)) > 180f * 5f * ShopFixture.Step + 0.01f)
                TurnJumps++;

            if (_pet.IsWalking)
            {
                // The first walking frame after a non-walking one starts a walk and closes the
                // pause before it.
                if (!_wasWalking)
                {
                    Walks++;
                    _walkFrames = 0;
                    if (_pauseStart >= 0f)
                        Pauses.Add(now - _pauseStart);
                }
                _walkFrames++;
                // Exact equality takes one sample per walk, after a full second of turning; walks
                // that end sooner give none.
                if (_walkFrames == 64)
                {
                    var toward = _pet.Destination - position;
                    // X comes before Z because yaw 0 looks along +Z: a target straight along +X
                    // gives atan2(1, 0), or 90 degrees.
                    var heading = MathF.Atan2(toward.X, toward.Z) * Angles.Rad2Deg;
                    HeadingErrorsAfterLongWalks.Add(MathF.Abs(MotionMath.ShortestDelta(yaw, heading)));
                }
            }
            else if (_wasWalking && _pet.IsPausing)
            {
                _pauseStart = now;
            }

            // The previous values are replaced last, since the checks above compare against them.
            _wasWalking = _pet.IsWalking;
            _last = position;
            _lastYaw = yaw;
        }
    }
}
