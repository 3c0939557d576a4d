/*
 * Checks the upgrades and workers of a level and adds what it finds to the problem list the caller
 * passes in. LevelValidator.Validate calls it after its own normalizing, which it relies on: the
 * base class reads the room's size and Offers reads the pens' names as soon as it is constructed.
 * Validate first drops null entries, then Offers goes through the upgrades and the workers,
 * carrying a set of what was already seen to find duplicates. Checking goes on after most
 * problems, so one read can report several.
 */
using System.Globalization;
using Quillmere.Core;
using Quillmere.Staff;
using Quillmere.Upgrades;

namespace Quillmere.Content;

/// <summary>
/// The checks of what a level sells besides its pens: the upgrades at their stands and the
/// workers for hire. Like the rest of a level, a faulty entry stops the whole level from being
/// built, with every problem said in plain words.
/// </summary>
public static class LevelOfferChecks
{
    public const int MaxUpgradeLevels = 8;
    public const float MaxSpeed = 20f;
    /// <summary>
    /// The ceiling for every upgrade kind other than Carry and Speed, whose values are measured
    /// from a starting value of 1.
    /// </summary>
    public const float MaxFactor = 10f;
    public const float MaxWorkerSpeed = 10f;

    public static void Validate(LevelData level, List<string> problems)
    {
        // The cleaned lists are stored back in the level, so neither the loops in Offers nor later
        // readers of the level meet a null entry.
        level.upgrades = LevelValidator.Entries(level.upgrades, "upgrades", problems);
        level.workers = LevelValidator.Entries(level.workers, "workers", problems);
        new Offers(level, problems).All();
    }

    private sealed class Offers(LevelData level, List<string> problems) : LevelSectionChecks(level, problems)
    {
        /// <summary>
        /// Built from the constructor parameter because field initializers run before the base
        /// constructor has set _level.
        /// </summary>
        private readonly HashSet<string> _penNames = new(level.pens.ConvertAll(pen => pen.name), StringComparer.Ordinal);

        public void All()
        {
            var kinds = new HashSet<UpgradeKind>();
            foreach (var upgrade in _level.upgrades)
                Upgrade(upgrade, kinds);
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var worker in _level.workers)
                Worker(worker, names);
        }

        private void Upgrade(UpgradeData upgrade, HashSet<UpgradeKind> kinds)
        {
            upgrade.kind ??= "";
            upgrade.openedBy ??= new List<string>();
            // Done before the kind is parsed, so empty level entries are reported even for an
            // upgrade whose kind is unknown.
            upgrade.levels = LevelValidator.Entries(upgrade.levels, $"levels of the upgrade '{upgrade.kind}'", _problems);
            if (!LevelWords<UpgradeKind>.TryParse(upgrade.kind, out var kind))
            {
                // The remaining checks need the parsed kind for their wording, starting value and
                // ceiling, so an unknown kind ends here.
                _problems.Add($"an upgrade is of the kind '{upgrade.kind}'; use {LevelWords<UpgradeKind>.List}");
                return;
            }
            var word = LevelWords<UpgradeKind>.Title(kind).ToLowerInvariant();
            var what = $"the {word} upgrade";
            if (!kinds.Add(kind))
                _problems.Add($"there are two {word} upgrades; a level sells each kind at one stand");
            Place(what, upgrade.at, upgrade.facing);
            Id(what, upgrade.id);
            OpenedBy(what, upgrade.openedBy, _penNames, required: false);
            Levels(what, kind, upgrade.levels);
        }

        /// <summary>Each level must bring more than the one before (and than the shop starts with), at a price of at least one pack.</summary>
        private void Levels(string what, UpgradeKind kind, List<UpgradeStep> levels)
        {
            if (levels.Count == 0 || levels.Count > MaxUpgradeLevels)
            {
                _problems.Add($"{what} needs 1 to {MaxUpgradeLevels} levels, not {levels.Count}");
                return;
            }
            // The first level is measured against what the player starts with: with 3 carry slots,
            // a first level of 3 is refused and 4 passes.
            var before = StartingValue(kind);
            for (var i = 0; i < levels.Count; i++)
            {
                var step = levels[i];
                var which = $"level {(i + 1).ToString(CultureInfo.InvariantCulture)} of {what}";
                if (step.price < 1)
                    _problems.Add($"{which} costs {step.price.ToString(CultureInfo.InvariantCulture)}; a level costs at least 1 money pack");
                // Written as a negated comparison so that a NaN, for which every comparison is
                // false, is refused as well.
                if (!(step.value > before))
                    _problems.Add($"{which} brings {Number(step.value)}, which is not more than {Number(before)} before it");
                if (!(step.value <= MaxValue(kind)))
                    _problems.Add($"{which} brings {Number(step.value)}; at most {Number(MaxValue(kind))}");
                // The value is a float for every kind, so 4.5 slots can be written; its floor is
                // 4, which differs, and it is reported.
                if (kind == UpgradeKind.Carry && step.value != MathF.Floor(step.value))
                    _problems.Add($"{which} brings {Number(step.value)} slots; slots are whole numbers");
                // The bar only rises. From 3 slots, the levels 5, 4, 5 report the second and also
                // the third, which is no gain over the first. An infinite value is left out, or
                // every later level would be reported because of it.
                if (float.IsFinite(step.value))
                    before = MathF.Max(before, step.value);
            }
        }

        private float StartingValue(UpgradeKind kind) => kind switch
        {
            UpgradeKind.Carry => _level.player.carrySlots,
            UpgradeKind.Speed => _level.player.speed,
            _ => 1f,
        };

        private static float MaxValue(UpgradeKind kind) => kind switch
        {
            UpgradeKind.Carry => LevelValidator.MaxSlots,
            UpgradeKind.Speed => MaxSpeed,
            _ => MaxFactor,
        };

        private void Worker(WorkerData worker, HashSet<string> names)
        {
            worker.job ??= "";
            worker.name ??= "";
            worker.openedBy ??= new List<string>();
            var what = $"the worker '{worker.name}'";
            // A blank name is not put into the set, so two nameless workers are each reported as
            // nameless and not as sharing a name.
            if (string.IsNullOrWhiteSpace(worker.name))
                _problems.Add("a worker has no name");
            else if (!names.Add(worker.name))
                _problems.Add($"two workers are called '{worker.name}'");
            if (!LevelWords<WorkerJob>.TryParse(worker.job, out _))
                _problems.Add($"{what} does the job '{worker.job}'; use {LevelWords<WorkerJob>.List}");
            Place(what + "'s hire tag", worker.at, worker.facing);
            Inside(what + "'s resting spot", worker.rest);
            Id(what, worker.id);
            OpenedBy(what, worker.openedBy, _penNames, required: false);
            // The price matters only while the worker is still to be hired; one marked as hired
            // may cost 0.
            if (worker.price < 1 && !worker.hired)
                _problems.Add($"{what} costs {worker.price.ToString(CultureInfo.InvariantCulture)}; hiring costs at least 1 money pack (or mark the worker as hired)");
            if (!(worker.speed > 0f) || worker.speed > MaxWorkerSpeed)
                _problems.Add($"{what} walks at {Number(worker.speed)} metres a second; use more than 0 and at most {Number(MaxWorkerSpeed)}");
            if (LevelValidator.LooksAlike(worker.color, _level.player.color))
                _problems.Add($"{what} is dressed so like the shopkeeper that a player cannot tell them apart");
            if (worker.carrySlots < 1 || worker.carrySlots > LevelValidator.MaxSlots)
                _problems.Add($"{what} carries {worker.carrySlots.ToString(CultureInfo.InvariantCulture)} items; use 1 to {LevelValidator.MaxSlots}");
        }

        private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
