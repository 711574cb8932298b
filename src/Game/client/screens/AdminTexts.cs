/*
 * Builds the German status and label texts of the administrator panel from plain values, keeping
 * no state. Numbers come in two styles: levels in Level and MobSpawned go through GermanNumbers,
 * while health amounts and the kill report are formatted with the invariant culture.
 * ClientScreens.OnMobKilled passes the Kill line to the panel's log.
 */
using Korvandel.Game.Items;

namespace Korvandel.Game.Admin;

/// <summary>The administrator panel's status lines, built from what each button did.</summary>
public static class AdminTexts
{
    public const string NotConnected = "Nicht mit dem Server verbunden";
    public const string LeaveBarFirst = "Erst die Bar verlassen";
    public const string TeleportedHome = "Zum Startpunkt teleportiert";
    public const string BagCleared = "Rucksack geleert";
    public const string EquipCleared = "Ausrüstung entfernt";
    public const string BagFull = "Rucksack ist voll!";
    public const string OnlyHostSpawns = "Monster spawnen kann nur der Host";
    public const string OnlyHost = "Das kann nur der Host";
    public const string MobsRemoved = "Alle Mobs entfernt";
    public const string AllGear = "Alle Teile erzeugt";
    public const string ToBag = "Items landen im Rucksack";
    public const string ToGround = "Items liegen vor dir auf dem Boden";
    public const string ChestsRemoved = "Alle Kisten entfernt";
    public const string ZoomReset = "Zoom zurückgesetzt";
    public const string MaxLevel = "Maximales Level";
    public const string LevelReset = "Level zurückgesetzt";

    /// <summary>
    /// The invariant culture fixes the decimal sign as a point whatever the device's language: 2.5
    /// gives "2.5", not "2,5".
    /// </summary>
    static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The word carries the sign, so a negative delta is negated first: -25 gives "Schaden 25", and
    /// 0 counts as "Heilen 0".
    /// </summary>
    public static string Health(float delta) => delta < 0 ? "Schaden " + Plain(-delta) : "Heilen " + Plain(delta);
    /// <summary>
    /// Rounds up, so a remainder such as 0.2 reads as 1 and not as 0.
    /// </summary>
    public static string SetHealth(float value) => "Leben auf " + ((int)MathF.Ceiling(value)).ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Only a gain needs its sign added; a loss brings its own minus: 50 gives "+50", -50 gives
    /// "-50", 0 stays "0".
    /// </summary>
    public static string MaxHealth(float delta) => "Max-Leben " + (delta > 0 ? "+" : "") + Plain(delta);
    /// <summary>A level with German thousands dots, e.g. "Level 1.000".</summary>
    public static string Level(int level) => "Level " + GermanNumbers.Whole(level);
    public static string MobSpawned(string kindName, int level) => kindName + " Lv." + GermanNumbers.Whole(level) + " gespawnt";
    public static string MobUnknown(string id) => "Mob '" + id + "' nicht in mobs.json";
    /// <summary>
    /// The rarity indexes ItemDb.RarityNames directly, so it must be a valid index there; otherwise
    /// this throws. RarityLabel has the same precondition.
    /// </summary>
    public static string GearMade(string itemName, int rarity, bool toBag) =>
        itemName + " (" + ItemDb.RarityNames[rarity] + ")" + (toBag ? " im Rucksack" : " liegt neben dir");
    /// <summary>The kill report: plain integers, unlike the floating "+N XP" over the monster.</summary>
    public static string Kill(string kindName, int level, int xp) =>
        kindName + " Lv." + level.ToString(CultureInfo.InvariantCulture) + " besiegt (+" + xp.ToString(CultureInfo.InvariantCulture) + " XP)";

    public static string TargetLabel(bool toBag) => toBag ? "Ziel: Rucksack" : "Ziel: Boden";
    public static string RarityLabel(int rarity) => "Seltenheit: " + ItemDb.RarityNames[rarity];
    /// <summary>
    /// No thousands dots here: 1000 reads "1000", where MobSpawned goes through GermanNumbers.
    /// </summary>
    public static string MobLevelLabel(int level) => "Mob-Level: " + level;
    /// <summary>
    /// The flag is the opposite of the question in the text, so passive true answers "nein".
    /// </summary>
    public static string AggressionLabel(bool passive) => "Mobs greifen an: " + (passive ? "nein" : "ja");
}
