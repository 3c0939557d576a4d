/*
 * Corrects a configuration record in place before an asset is built from it. ConfigAssetStore
 * calls Check between deserializing the data and invoking the asset's constructor, so the
 * constructor receives the corrected values. Check picks a branch by the record's type and passes
 * its fields through a Checker, which returns either the value itself or, after reporting it, the
 * fallback. No state is kept between calls; the caller's callback decides what happens to a
 * message.
 */
using System.Globalization;
using Quillmere.Model.Character;
using Quillmere.Model.Resource;

namespace Quillmere.Core;

/// <summary>
/// The ranges a configuration record's numbers must keep for the game to work: a money pack
/// worth nothing would never pay, a negative rate or price means nothing, a parent that is full
/// after no feed would breed from nothing. A value outside its range is refused with a message
/// naming the file and the field, and the field takes its built-in default; the other fields of
/// the file stay as written.
/// </summary>
public static class ConfigValidation
{
    /// <summary>Checks a freshly read record in place; <paramref name="refuse"/> receives one message per refused field.</summary>
    public static void Check(object record, string fileName, Action<string> refuse)
    {
        // Carries the file name and the callback, so the calls below pass only a field name, a
        // value and a fallback.
        var check = new Checker(fileName, refuse);
        // Matches on the runtime type, since the store hands the record over as a plain object.
        // There is no default branch: a record of another type passes through unchanged and
        // unreported, so a new record type needs its own case here to be checked.
        switch (record)
        {
            case CommonConfigData common:
                // A fresh record supplies the fallbacks, which keeps the defaults in the record
                // class alone. A fallback is not checked itself, so a default changed there must
                // stay inside the range asked for here.
                var commonDefaults = new CommonConfigData();
                // With 0 in the file, the message says that moneyPackPrice is 0 but must be at
                // least 1, and the default is assigned; 1 is the lowest value kept.
                common.moneyPackPrice = check.AtLeastOne("moneyPackPrice", common.moneyPackPrice, commonDefaults.moneyPackPrice);
                common.loadingAndUnloadingRate = check.NotNegative("loadingAndUnloadingRate", common.loadingAndUnloadingRate, commonDefaults.loadingAndUnloadingRate);
                common.loadingAndUnloadingRateMoney = check.NotNegative("loadingAndUnloadingRateMoney", common.loadingAndUnloadingRateMoney, commonDefaults.loadingAndUnloadingRateMoney);
                common.cashRegisterMoneyEmittingRate = check.NotNegative("cashRegisterMoneyEmittingRate", common.cashRegisterMoneyEmittingRate, commonDefaults.cashRegisterMoneyEmittingRate);
                break;
            case CharacterConfigData character:
                var characterDefaults = new CharacterConfigData();
                character.acceleration = check.NotNegative("acceleration", character.acceleration, characterDefaults.acceleration);
                character.deceleration = check.NotNegative("deceleration", character.deceleration, characterDefaults.deceleration);
                character.closeEnoughMeters = check.NotNegative("closeEnoughMeters", character.closeEnoughMeters, characterDefaults.closeEnoughMeters);
                character.movementSpeedMax = check.NotNegative("movementSpeedMax", character.movementSpeedMax, characterDefaults.movementSpeedMax);
                character.rotationSmooth = check.NotNegative("rotationSmooth", character.rotationSmooth, characterDefaults.rotationSmooth);
                character.pickupTime = check.NotNegative("pickupTime", character.pickupTime, characterDefaults.pickupTime);
                // Zero is accepted here, so code using the capacity has to cope with an inventory
                // that holds nothing.
                character.inventoryCapacity = check.NotNegative("inventoryCapacity", character.inventoryCapacity, characterDefaults.inventoryCapacity);
                break;
            case PetFactoryConfigData factory:
                var factoryDefaults = new PetFactoryConfigData();
                factory.saturationPortionNumber = check.AtLeastOne("saturationPortionNumber", factory.saturationPortionNumber, factoryDefaults.saturationPortionNumber);
                factory.eatingTime = check.NotNegative("eatingTime", factory.eatingTime, factoryDefaults.eatingTime);
                // The pair is judged as a whole: {x: 3, y: 2} is refused and both numbers are
                // replaced, while {x: 2, y: 2} passes as a range of one value.
                factory.speedMaking = check.Span("speedMaking", factory.speedMaking, factoryDefaults.speedMaking);
                // The species name becomes a prefix in messages, as in "iguana.eatingTime", to
                // tell these fields from the factory's own of the same name. A species added to
                // the record needs its own line here.
                CheckSpecies(check, "iguana", factory.iguana);
                CheckSpecies(check, "turtle", factory.turtle);
                CheckSpecies(check, "persian", factory.persian);
                CheckSpecies(check, "siamese", factory.siamese);
                CheckSpecies(check, "tiger", factory.tiger);
                CheckSpecies(check, "white", factory.white);
                CheckSpecies(check, "yellow", factory.yellow);
                CheckSpecies(check, "pudel", factory.pudel);
                CheckSpecies(check, "dalmatian", factory.dalmatian);
                CheckSpecies(check, "mops", factory.mops);
                break;
            case PetCageConfigData cage:
                var cageDefaults = new PetCageConfigData();
                cage.movementRate = check.Span("movementRate", cage.movementRate, cageDefaults.movementRate);
                cage.movementSeed = check.NotNegative("movementSeed", cage.movementSeed, cageDefaults.movementSeed);
                cage.rotationSeed = check.NotNegative("rotationSeed", cage.rotationSeed, cageDefaults.rotationSeed);
                break;
            case ResourceConfigData resource:
                var resourceDefaults = new ResourceConfigData();
                resource.heightMax = check.NotNegative("heightMax", resource.heightMax, resourceDefaults.heightMax);
                // Stricter than its neighbours: a speed of 0 is refused, while a distanceToFix or
                // defaultPrice of 0 is kept.
                resource.movementSpeed = check.Positive("movementSpeed", resource.movementSpeed, resourceDefaults.movementSpeed);
                resource.distanceToFix = check.NotNegative("distanceToFix", resource.distanceToFix, resourceDefaults.distanceToFix);
                resource.defaultPrice = check.NotNegative("defaultPrice", resource.defaultPrice, resourceDefaults.defaultPrice);
                break;
        }
    }

    /// <summary>
    /// Edits the species object that the factory record refers to, so nothing has to be returned.
    /// The fallbacks come from a new PetFactoryData and not from the factory's own fields: a
    /// negative iguana.eatingTime becomes the built-in species value, even if the file sets another
    /// eatingTime for the factory.
    /// </summary>
    private static void CheckSpecies(Checker check, string name, PetFactoryData? species)
    {
        // A species that is null has no numbers to check; it stays null and no message is sent.
        if (species is null)
            return;
        var defaults = new PetFactoryData();
        species.saturationPortionNumber = check.AtLeastOne(name + ".saturationPortionNumber", species.saturationPortionNumber, defaults.saturationPortionNumber);
        species.eatingTime = check.NotNegative(name + ".eatingTime", species.eatingTime, defaults.eatingTime);
        species.speedMaking = check.Span(name + ".speedMaking", species.speedMaking, defaults.speedMaking);
    }

    /// <summary>
    /// Each range method returns the value to store, so a caller must assign the result back to the
    /// field; calling one without assigning would report the value but leave it in the record.
    /// </summary>
    private readonly struct Checker
    {
        private readonly string _fileName;
        private readonly Action<string> _refuse;

        public Checker(string fileName, Action<string> refuse)
        {
            _fileName = fileName;
            _refuse = refuse;
        }

        public int AtLeastOne(string field, int value, int fallback) =>
            value >= 1 ? value : Refused(field, Text(value), "a whole number of at least 1", fallback, Text(fallback));

        /// <summary>
        /// The field's own type selects between this overload and the float one, so the message
        /// asks for a whole number only where the field is an int.
        /// </summary>
        public int NotNegative(string field, int value, int fallback) =>
            value >= 0 ? value : Refused(field, Text(value), "a whole number of 0 or more", fallback, Text(fallback));

        /// <summary>
        /// The finite test is needed for positive infinity, which would pass the comparison with 0;
        /// NaN fails both tests.
        /// </summary>
        public float NotNegative(string field, float value, float fallback) =>
            float.IsFinite(value) && value >= 0f ? value : Refused(field, Text(value), "a number of 0 or more", fallback, Text(fallback));

        /// <summary>
        /// Differs from NotNegative only at zero: 0 is refused here, and 0.01 is kept.
        /// </summary>
        public float Positive(string field, float value, float fallback) =>
            float.IsFinite(value) && value > 0f ? value : Refused(field, Text(value), "a number above 0", fallback, Text(fallback));

        /// <summary>A range written as {x: minimum, y: maximum}: both 0 or more, the minimum not above the maximum.</summary>
        public Vector2 Span(string field, Vector2 value, Vector2 fallback) =>
            float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0f && value.X <= value.Y
                ? value
                : Refused(field, Text(value), "a range {x: minimum, y: maximum} of 0 or more with x not above y", fallback, Text(fallback));

        /// <summary>
        /// Returns the fallback after reporting, which lets the range methods stay single
        /// conditional expressions. The fallback's text comes from the caller because the Text
        /// overloads cannot be chosen for an open T.
        /// </summary>
        private T Refused<T>(string field, string value, string wanted, T fallback, string fallbackText)
        {
            _refuse($"Configuration file {_fileName}: {field} is {value}, but it must be {wanted}; the built-in {fallbackText} is used instead.");
            return fallback;
        }

        /// <summary>
        /// The invariant culture keeps numbers as JSON writes them, 0.5 and not 0,5, whatever the
        /// machine's language.
        /// </summary>
        private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

        private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Uses the same {x: …, y: …} form as the wording in Span, so the refused range and the
        /// required one can be compared directly.
        /// </summary>
        private static string Text(Vector2 value) => "{x: " + Text(value.X) + ", y: " + Text(value.Y) + "}";
    }
}
