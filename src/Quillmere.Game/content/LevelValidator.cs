/*
 * Decides whether a level read from its file can be played, and tidies it on the way. Validate
 * first lets Normalize replace nulls and spread cage grids into single cages, changing the level
 * in place. It then runs Checks section by section, and LevelOfferChecks for upgrades and workers,
 * all of them adding to one problem list. LevelFiles.Read hands out the level only if that list
 * stays empty. The order matters: the checks read names and lists that Normalize has made
 * non-null, and the cage and shelf checks use the pens gathered before them.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quillmere.Content;

/// <summary>
/// Checks a level before anything of it is built, so a faulty file never half-builds a shop
/// that then saves over the player's progress. Every problem is described in plain words.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// The upper limit for every stack and storage that Slots checks, and also for a worker's load
    /// and the carry upgrade in LevelOfferChecks.
    /// </summary>
    public const int MaxSlots = 64;

    /// <param name="inLevelList">The level is one of the level list's, played in the progression.</param>
    public static List<string> Validate(LevelData? level, bool inLevelList = false)
    {
        var problems = new List<string>();
        // A file whose whole text is the JSON word null deserializes to null without an error, so
        // it is caught here.
        if (level is null)
        {
            problems.Add("the file holds no level");
            return problems;
        }
        // Must come before Checks is constructed, because its base class reads the room's size in
        // its field initializers.
        Normalize(level, problems);
        new Checks(level, problems).All();
        LevelOfferChecks.Validate(level, problems);
        if (inLevelList && level.opensAtOnce)
            problems.Add("it is in the level list but opens at once, without the menu and the goal that lead on to the next level");
        return problems;
    }

    /// <summary>The checks of one level, section by section, each adding its problems in plain words.</summary>
    private sealed class Checks(LevelData level, List<string> problems) : LevelSectionChecks(level, problems)
    {
        /// <summary>
        /// Filled by Pens and read by Cages and Shelves to resolve openedBy. Names match by exact
        /// case, and of two pens with one name the first is kept.
        /// </summary>
        private readonly Dictionary<string, PenData> _pens = new(StringComparer.Ordinal);
        /// <summary>
        /// The three family sets are filled by Pens, Cages and Shelves, and EveryFamilyServed
        /// compares them afterwards.
        /// </summary>
        private readonly HashSet<PetFamily> _penFamilies = new();
        private readonly HashSet<PetFamily> _cageFamilies = new();
        private readonly HashSet<PetFamily> _shelfFamilies = new();

        public void All()
        {
            Room();
            Player();
            // Pens must run before Cages and Shelves, which look up pen names, and all three
            // before EveryFamilyServed. Run earlier, the later checks would report pens and
            // families as missing that are there.
            Pens();
            Cages();
            Shelves();
            EveryFamilyServed();
            Till();
            Entrance();
            Exit();
            Camera();
            _problems.AddRange(_level.rates.Problems());
            // The lower bound is negated so that a NaN fails it too; the other float checks here
            // use the same form.
            if (!(_level.winDelay >= 0f) || _level.winDelay > 60f)
                _problems.Add("the win delay must lie between 0 and 60 seconds");
        }

        private void Room()
        {
            var room = _level.room;
            // Only width and depth are tested. Half of each becomes the limit for places: a room
            // 20 metres wide allows x from -10 to 10.
            if (!(room.size.X >= 8f) || !(room.size.Z >= 8f) || room.size.X > 200f || room.size.Z > 200f)
                _problems.Add($"the room size {room.size} must lie between 8 and 200 metres each way");
            foreach (var door in room.doors)
            {
                // A door borrows the floor point type for a span along x: X is where it starts and
                // Z where it ends. In a room 20 metres wide, [-2, 2] passes, [8, 12] runs past the
                // wall's end at 10, and [2, 2] has no width.
                if (!door.IsFinite || door.X >= door.Z || door.X < -_halfX || door.Z > _halfX)
                    _problems.Add($"the door {door} must be [from x, to x] within the front wall");
            }
            foreach (var piece in room.furniture)
            {
                var what = $"the furniture '{piece.name}'";
                Inside(what, piece.at);
                if (!(piece.size.X > 0f) || !(piece.size.Y > 0f) || !(piece.size.Z > 0f))
                    _problems.Add($"{what} needs a size above 0 in every direction");
            }
        }

        private void Camera()
        {
            var camera = _level.camera;
            if (!(camera.height >= 1f) || camera.height > 100f || !(camera.back >= 0f) || camera.back > 100f)
                _problems.Add("the camera must hang between 1 and 100 metres high and at most 100 metres behind the avatar");
            if (!(camera.speed > 0f) || camera.speed > 100f)
                _problems.Add("the camera's speed must lie above 0 and at most 100");
            if (!(camera.showSeconds >= 0f) || camera.showSeconds > 10f)
                _problems.Add("the camera's showSeconds must lie between 0 and 10 seconds");
            // Bounds are optional, so null is accepted without a problem.
            if (camera.bounds is null)
                return;
            // The pattern matches only a list of exactly two points and names them for the tests
            // after it. [[-5, -4], [5, 4]] passes; swapped corners, or corners sharing an x or a
            // z, do not.
            if (camera.bounds is not [var low, var high] || !low.IsFinite || !high.IsFinite || !(low.X < high.X) || !(low.Z < high.Z))
                _problems.Add("the camera's bounds must be [[lowest x, lowest z], [highest x, highest z]], each lowest below its highest");
        }

        private void Player()
        {
            var player = _level.player;
            if (Lacks(player, "player"))
                return;
            Inside("the player", player.at);
            if (!(player.speed > 0f))
                _problems.Add("the player needs a walking speed above 0");
            // This count is also where the carry upgrade starts, so raising it can make that
            // upgrade's first level fail in LevelOfferChecks.
            Slots("the player's carry stack", player.carrySlots);
            if (string.IsNullOrWhiteSpace(player.moneyKey))
                _problems.Add("the player needs a money key");
        }

        private void Pens()
        {
            foreach (var pen in _level.pens)
            {
                var what = $"the pen '{pen.name}'";
                // A blank name is reported once and kept out of _pens, so no cage or shelf can
                // name that pen as its opener.
                if (string.IsNullOrWhiteSpace(pen.name))
                    _problems.Add("a pen has no name");
                else if (!_pens.TryAdd(pen.name, pen))
                    _problems.Add($"two pens are called '{pen.name}'");
                // An unknown breed adds no family, so the one mistake does not also bring
                // complaints about a missing cage and shelf.
                var breed = Breed.Find(pen.breed);
                if (breed is null)
                    _problems.Add($"{what} breeds '{pen.breed}', which is no breed the shop knows ({Breed.Names})");
                else
                    _penFamilies.Add(breed.Family);
                Place(what, pen.at, pen.facing);
                if (pen.price < 0)
                    _problems.Add($"{what} has a price below 0");
                Slots($"{what}'s baby storage", pen.childSlots);
                // A pen claims two saved identifiers, one for its price tag and one for its baby
                // storage, and the two must differ from each other as well.
                Id($"the price tag of {what}", pen.purchaseId);
                Id($"the baby storage of {what}", pen.childStorageId);
            }
            // Counts named pens, so a level whose pens are all nameless is reported here too.
            if (_pens.Count == 0)
                _problems.Add("the level has no pen");
            else if (!HasOpenPen(_level.pens))
                _problems.Add("no pen is open from the start (bought, or price 0), so no money can ever be earned");
        }

        private void Cages()
        {
            foreach (var cage in _level.cages)
            {
                var what = $"the cage '{cage.name}'";
                KnownFamily(cage.family, _cageFamilies, $"{what} is for '{cage.family}', which is no family the shop knows ({PetFamily.Names})");
                Place(what, cage.at, cage.facing);
                Slots(what, cage.slots);
                Id($"the stock of {what}", cage.storageId);
                // A cage has to name at least one opening pen, while a shelf may name none.
                OpenedBy(what, cage.openedBy, _pens.Keys, required: true);
                // Starting babies may fill the cage but not exceed it: with 6 slots, 0 to 6 pass.
                // Only a count within that range goes on to the breed check below, which stays
                // silent for an unknown family because KnownFamily has already reported it.
                if (cage.stock < 0 || cage.stock > cage.slots)
                    _problems.Add($"{what} starts with {cage.stock.ToString(CultureInfo.InvariantCulture)} babies; use 0 up to its {cage.slots.ToString(CultureInfo.InvariantCulture)} slots");
                else if (cage.stock > 0 && PetFamily.Find(cage.family) is { } family && StockBreed(cage, _pens) is null)
                    _problems.Add($"{what} starts with babies, but none of the pens that open it breeds {family.Name.ToLowerInvariant()}s");
            }
        }

        private void Shelves()
        {
            foreach (var shelf in _level.shelves)
            {
                var what = $"the shelf '{shelf.name}'";
                KnownFamily(shelf.feed, _shelfFamilies, $"{what} holds '{shelf.feed}' feed, which is no feed the shop knows ({PetFamily.Names})");
                Place(what, shelf.at, shelf.facing);
                OpenedBy(what, shelf.openedBy, _pens.Keys, required: false);
            }
        }

        /// <summary>Counts the family a cage or a shelf names as served, or notes that the shop knows no such family.</summary>
        private void KnownFamily(string? name, HashSet<PetFamily> served, string unknown)
        {
            if (PetFamily.Find(name) is { } family)
                served.Add(family);
            else
                _problems.Add(unknown);
        }

        /// <summary>Every family bred here needs a cage to sell it from and a shelf with its feed.</summary>
        private void EveryFamilyServed()
        {
            // Goes from the pens' families only; a cage or shelf for a family that no pen breeds
            // is not reported here.
            foreach (var family in _penFamilies)
            {
                if (!_cageFamilies.Contains(family))
                    _problems.Add($"there are {family.Name.ToLowerInvariant()} pens but no cage for them");
                if (!_shelfFamilies.Contains(family))
                    _problems.Add($"there are {family.Name.ToLowerInvariant()} pens but no shelf with their feed");
            }
        }

        private void Till()
        {
            var till = _level.till;
            if (Lacks(till, "till"))
                return;
            Place("the till", till.at, till.facing);
            if (till.linePlaces < 1 || till.linePlaces > 12)
                _problems.Add("the till's line needs 1 to 12 places");
            Slots("the till's money pile", till.moneySlots);
            Id("the till's money pile", till.moneyPileId);
            // Counts the money at the start of the level and is checked on its own, apart from the
            // number of slots in the pile.
            if (till.money < 0 || till.money > TillData.MaxMoney)
                _problems.Add($"the till starts with {till.money.ToString(CultureInfo.InvariantCulture)} money packs; use 0 to {TillData.MaxMoney.ToString(CultureInfo.InvariantCulture)}");
        }

        private void Entrance()
        {
            var entrance = _level.entrance;
            if (Lacks(entrance, "entrance"))
                return;
            Inside("the entrance", entrance.at);
            if (!(entrance.spawnRate > 0f))
                _problems.Add("the entrance needs a spawn rate above 0 seconds");
            if (entrance.maxCustomers < 1)
                _problems.Add("the entrance must let at least one customer in");
            // The pair is a range and not a place: X is the fewest pets and Z the most. [1, 3] and
            // [2, 2] pass, [3, 1] does not.
            var pets = entrance.petsPerCustomer;
            if (!(pets.X >= 1f) || pets.Z < pets.X || pets.Z > 12f)
                _problems.Add($"the pets per customer {pets} must run from at least 1 up to at most 12");
            if (entrance.customers.Count == 0)
                _problems.Add("the entrance has no customers to send in");
            foreach (var look in entrance.customers)
            {
                // Customers are compared with the shopkeeper only, so two customers may look the
                // same.
                if (LooksAlike(look.color, _level.player.color))
                    _problems.Add($"the customer '{look.name}' is dressed so like the shopkeeper that a player cannot tell them apart");
            }
        }


        private void Exit()
        {
            var exit = _level.exit;
            // Lacks has already added the problem when it returns true, so nothing is left to do
            // in that case.
            if (!Lacks(exit, "exit"))
                Inside("the exit", exit.at);
        }

        /// <summary>Notes a part every level needs that this one lacks.</summary>
        private bool Lacks([NotNullWhen(false)] object? part, string what)
        {
            if (part is not null)
                return false;
            _problems.Add($"the level has no {what}");
            return true;
        }

        private void Slots(string what, int slots)
        {
            if (slots < 1 || slots > MaxSlots)
                _problems.Add($"{what} has {slots.ToString(CultureInfo.InvariantCulture)} slots; use 1 to {MaxSlots}");
        }
    }

    /// <summary>The breed a cage's starting babies are of: that of the first pen opening it that breeds the cage's family.</summary>
    public static Breed? StockBreed(CageData cage, IReadOnlyDictionary<string, PenData> pens)
    {
        var family = PetFamily.Find(cage.family);
        foreach (var name in cage.openedBy)
        {
            // A list of names can hold a null entry, and TryGetValue throws on a null key, so that
            // is tested first.
            if (name is not null && pens.TryGetValue(name, out var pen) && Breed.Find(pen.breed) is { } breed && breed.Family == family)
                return breed;
        }
        return null;
    }

    /// <summary>Colours nearer than this (each channel 0 to 1) read as the same at a glance.</summary>
    internal const float SameLook = 0.22f;

    /// <summary>
    /// Takes the straight-line distance between the colours and ignores alpha. A difference of 0.1
    /// in each channel gives about 0.17, which is alike; 0.2 in each gives about 0.35, which is
    /// not.
    /// </summary>
    internal static bool LooksAlike(Engine.Presentation.Color a, Engine.Presentation.Color b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db) < SameLook;
    }

    private static bool HasOpenPen(List<PenData> pens)
    {
        foreach (var pen in pens)
        {
            // A price below 0 does not count as open; Pens reports it separately.
            if (pen.bought || pen.price == 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A JSON null where a section, a list or words belong counts as left out (the defaults, none,
    /// or empty words); a null where one entry of a list belongs is a problem, and the entry is dropped.
    /// </summary>
    private static void Normalize(LevelData level, List<string> problems)
    {
        // A field left out of the file keeps its initial value, but an explicit null overwrites
        // it, so the defaults are put back here. The till, the entrance and the exit stay null,
        // and Checks reports them as lacking.
        level.title ??= "";
        level.room ??= new RoomData();
        level.camera ??= new CameraData();
        level.hud ??= new HudData();
        level.rates ??= new RatesData();
        level.room.doors ??= new List<FloorSpot>();
        level.room.furniture = Entries(level.room.furniture, "furniture", problems);
        foreach (var piece in level.room.furniture)
        {
            piece.name ??= "";
            piece.style ??= "";
        }
        level.pens = Entries(level.pens, "pens", problems);
        foreach (var pen in level.pens)
        {
            pen.name ??= "";
            pen.breed ??= "";
        }
        level.shelves = Entries(level.shelves, "shelves", problems);
        foreach (var shelf in level.shelves)
        {
            shelf.name ??= "";
            shelf.feed ??= "";
            shelf.openedBy ??= new List<string>();
        }
        level.cages = Entries(level.cages, "cages", problems);
        foreach (var cage in level.cages)
        {
            cage.name ??= "";
            cage.family ??= "";
            cage.openedBy ??= new List<string>();
        }
        // Comes after the loop above because LaidOut copies each openedBy list, and copying a null
        // list would throw. From here on the level holds single cages only.
        level.cages = LaidOut(level.cages, problems);
        if (level.entrance is { } entrance)
        {
            entrance.customers = Entries(entrance.customers, "customers", problems);
            foreach (var look in entrance.customers)
                look.name ??= "";
        }
        var hud = level.hud;
        hud.menuTitle ??= "";
        hud.startLabel ??= "";
        hud.winTitle ??= "";
        hud.nextLabel ??= "";
        hud.lostTitle ??= "";
        hud.restartLabel ??= "";
        hud.firstHint ??= "";
        hud.secondHint ??= "";
    }

    /// <summary>Cages laid out in a grid become one plain cage per place, so every copy is checked and built like any other.</summary>
    private static List<CageData> LaidOut(List<CageData> cages, List<string> problems)
    {
        var laidOut = new List<CageData>(cages.Count);
        foreach (var cage in cages)
        {
            var grid = cage.grid;
            if (grid is null)
            {
                laidOut.Add(cage);
                continue;
            }
            // The product is taken as a long because an int would wrap: 65536 columns by 65536
            // rows would come out as 0 and pass the limit.
            if (grid.columns < 1 || grid.rows < 1 || (long)grid.columns * grid.rows > GridData.MaxCopies || !grid.step.IsFinite)
            {
                // The cage is dropped after this problem, so its other faults go unreported, and
                // its family may also be reported as having no cage.
                problems.Add($"the grid of the cage '{cage.name}' needs 1 or more columns and rows, {GridData.MaxCopies.ToString(CultureInfo.InvariantCulture)} places at most, and a step of two numbers");
                continue;
            }
            for (var row = 0; row < grid.rows; row++)
            {
                for (var column = 0; column < grid.columns; column++)
                {
                    // Counts row by row from 0. With 3 columns, the last place of the second row
                    // has row 1 and column 2, so its index is 5.
                    var index = row * grid.columns + column;
                    // With 3 columns and storage id 40, index 5 becomes the cage "2-3" with id 45,
                    // so a grid uses up a run of ids that nothing else may claim. Adding rows
                    // keeps the existing ids, but changing the columns renumbers every row after
                    // the first and so parts saves from their cages. An id of 0 stays 0 in every
                    // copy instead of counting up to ids that the file never gave.
                    laidOut.Add(new CageData
                    {
                        name = FormattableString.Invariant($"{cage.name} {row + 1}-{column + 1}"),
                        family = cage.family,
                        at = new FloorSpot(cage.at.X + column * grid.step.X, cage.at.Z + row * grid.step.Z),
                        facing = cage.facing,
                        openedBy = new List<string>(cage.openedBy),
                        storageId = cage.storageId == 0 ? 0 : cage.storageId + index,
                        slots = cage.slots,
                        stock = cage.stock,
                    });
                }
            }
        }
        return laidOut;
    }

    /// <summary>
    /// Builds a new list and leaves the given one untouched, so callers must store the result. A
    /// null list gives an empty one without a problem, while each null entry is reported by its
    /// place counted from 1.
    /// </summary>
    internal static List<T> Entries<T>(List<T>? list, string what, List<string> problems) where T : class
    {
        var kept = new List<T>();
        if (list is null)
            return kept;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry)
                kept.Add(entry);
            else
                problems.Add($"entry {(i + 1).ToString(CultureInfo.InvariantCulture)} of the {what} is empty (null)");
        }
        return kept;
    }
}
