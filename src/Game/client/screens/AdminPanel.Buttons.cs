/*
 * Fills the admin sheet with its sections of buttons and carries out what they ask.
 * BuildAdminButtons runs the section builders; a later press runs a closure that reads the fields
 * and game state of that moment. Health, level, bag and equipment changes go through Request and
 * NetAdmin as an operation with one float, gear goes through RequestItem, and mobs, teleport and
 * zoom are called on game directly. AdminLog holds a single status text, so the last message wins.
 */
using Korvandel.Game.Items;
using Korvandel.Game.Monsters;
using Op = Korvandel.Game.NetPlayer.AdminOp;

namespace Korvandel.Game.Admin;

/// <summary>
/// The panel's sections and what each button asks for. Requests about the character go to the
/// server, which checks the right itself; monsters are handled where the button is pressed, so
/// only a host can spawn or remove them.
/// </summary>
public sealed partial class AdminPanel
{
    /// <summary>
    /// Where new gear goes: true asks for the bag, false for the ground. Read at the press, so the
    /// toggle affects gear buttons already built.
    /// </summary>
    public bool adminToInventory = true;
    public Rarity adminRarity = Rarity.Common;
    public int mobLevel = 1;

    /// <summary>
    /// Call order is the order on the sheet. Each builder must open with AdminSection, because
    /// AdminButton adds to the grid made last; the scroll content and the button sprite have to
    /// exist before this runs.
    /// </summary>
    public void BuildAdminButtons()
    {
        BuildAdminHealth();
        BuildAdminItems();
        BuildAdminGear();
        BuildAdminMobs();
        BuildAdminLevel();
        BuildAdminDeath();
        BuildAdminPlayer();
    }

    void BuildAdminHealth()
    {
        AdminSection("LEBEN");
        foreach (float d in (float[])[-10, -25, 10, 25])
            AdminButton(AdminTexts.Health(d), () => AdminHealth(d));
        // MaxHealth is read at the press, not while building, so a changed maximum counts.
        AdminButton("Voll heilen", () => AdminSetHealth(game.MaxHealth));
        AdminButton("Leben auf 10 %", () => AdminSetHealth(game.MaxHealth * 0.1f));
        AdminButton("Leben auf 1", () => AdminSetHealth(1));
        AdminButton("Max-Leben +20", () => AdminMaxHealth(20));
        AdminButton("Max-Leben -20", () => AdminMaxHealth(-20));
    }

    void BuildAdminItems()
    {
        AdminSection("ITEMS");
        // Declared before the button because the closure changes the label that AdminButton only
        // returns afterwards; it is set by the time anyone can press.
        Label? target = null;
        target = AdminButton(AdminTexts.TargetLabel(adminToInventory), () =>
        {
            adminToInventory = !adminToInventory;
            target!.Text = AdminTexts.TargetLabel(adminToInventory);
            AdminLog(adminToInventory ? AdminTexts.ToBag : AdminTexts.ToGround);
        });
        AdminButton("Rucksack leeren", AdminClearBag);
    }

    public void BuildAdminGear()
    {
        AdminSection("WAFFEN & RÜSTUNG");
        // Copied to a list so that the random button can pick by index; all gear buttons share
        // this one copy.
        var defs = ItemDb.All.ToList();
        Label? rarity = null;
        rarity = AdminButton(AdminTexts.RarityLabel((int)adminRarity), () =>
        {
            // Steps through the five rarities and wraps: 3 becomes 4, 4 becomes 0.
            adminRarity = (Rarity)(((int)adminRarity + 1) % 5);
            rarity!.Text = AdminTexts.RarityLabel((int)adminRarity);
        });
        AdminButton("Zufälliges Teil", () =>
        {
            if (defs.Count == 0) return;
            var def = defs[GameRandom.Range(0, defs.Count)];
            AdminSpawnGear(def.id, (Rarity)GameRandom.Range(0, 5), true);
        });
        AdminButton("Alle Teile (gewählte Stufe)", () =>
        {
            // Passing false leaves out the success text for each piece; one summary line follows
            // the loop.
            foreach (var def in defs) AdminSpawnGear(def.id, adminRarity, false);
            AdminLog(AdminTexts.AllGear);
        });
        AdminButton("Ausrüstung ablegen", AdminClearEquip);
        foreach (var def in defs)
        {
            string id = def.id;
            AdminButton(def.name, () => AdminSpawnGear(id, adminRarity, true));
        }
    }

    public void BuildAdminMobs()
    {
        AdminSection("MOBS");
        var kinds = MobDb.All();
        Label? level = null;
        level = AdminButton(AdminTexts.MobLevelLabel(1), () => SetMobLevel(1, level!));
        // The sum is formed at the press from the current mobLevel, so repeated presses add up: 1,
        // 2, 3.
        AdminButton("Level +1", () => SetMobLevel(mobLevel + 1, level!));
        AdminButton("Level +10", () => SetMobLevel(mobLevel + 10, level!));
        AdminButton("Level -1", () => SetMobLevel(mobLevel - 1, level!));
        foreach (var kind in kinds)
        {
            string id = kind.id;
            AdminButton(kind.name + " spawnen", () => AdminSpawnMob(id));
        }
        Label? aggression = null;
        aggression = AdminButton(AdminTexts.AggressionLabel(game.MobsPassive), () =>
        {
            game.MobsPassive = !game.MobsPassive;
            aggression!.Text = AdminTexts.AggressionLabel(game.MobsPassive);
        });
        AdminButton("Alle Mobs entfernen", AdminRemoveMobs);
    }

    void SetMobLevel(int level, Label label)
    {
        // Never below 1: at level 1, the -1 button asks for 0 and gets 1. There is no upper limit
        // here.
        mobLevel = Math.Max(level, 1);
        label.Text = AdminTexts.MobLevelLabel(mobLevel);
    }

    public void BuildAdminLevel()
    {
        AdminSection("LEVEL");
        foreach (var (label, xp) in (ReadOnlySpan<(string, float)>)[("+100 XP", 100), ("+10.000 XP", 10000), ("+1 Mio XP", 1000000)])
        {
            string text = label;
            AdminButton(text, () => Request(Op.AddXp, xp, text));
        }
        // The steps write the level they ask for, also at the top; only the fixed buttons have their own words.
        foreach (int step in (ReadOnlySpan<int>)[1, 10])
            AdminButton("Level +" + step, () =>
            {
                // The target is absolute and worked out at the press: level 37 with step 10 asks
                // for 47. A second press before PlayerLevel changes asks for 47 again.
                int target = game.PlayerLevel + step;
                AdminSetLevel(target, AdminTexts.Level(target));
            });
        foreach (var (label, level) in (ReadOnlySpan<(string, int)>)[("Level auf 100", 100), ("Level auf 1.000", 1000), ("Level auf 100.000", 100000)])
            AdminButton(label, () => AdminSetLevel(level, AdminTexts.Level(level)));
        // The caption is fixed text while the value comes from Levels.MaxLevel, so a change to
        // that constant needs a new caption too.
        AdminButton("Level auf 1.000.000", () => AdminSetLevel(Levels.MaxLevel, AdminTexts.MaxLevel));
        AdminButton("Level auf 1", () => AdminSetLevel(1, AdminTexts.LevelReset));
    }

    public void BuildAdminDeath()
    {
        AdminSection("TOD");
        // Dying is an ordinary request to set health to 0, with no operation of its own.
        AdminButton("Sofort sterben", () => AdminSetHealth(0));
        AdminButton("Alle Kisten entfernen", AdminClearChests);
    }

    void BuildAdminPlayer()
    {
        AdminSection("SPIELER");
        AdminButton("Zum Startpunkt", AdminTeleportStart);
        AdminButton("Zoom zurücksetzen", () =>
        {
            game.ResetZoom();
            AdminLog(AdminTexts.ZoomReset);
        });
    }

    // ---- the operations ----

    /// <summary>The request to the server, or the note that there is none to ask.</summary>
    public void NetAdmin(Op op, float value)
    {
        // Only a connected client sends; otherwise nothing is queued for later.
        if (!game.Connected) AdminLog(AdminTexts.NotConnected);
        else game.RequestAdmin(op, value);
    }

    /// <summary>The button's own line follows the request, so it covers "not connected".</summary>
    void Request(Op op, float value, string status)
    {
        NetAdmin(op, value);
        AdminLog(status);
    }

    public void AdminHealth(float delta) => Request(Op.AddHp, delta, AdminTexts.Health(delta));
    public void AdminSetHealth(float value) => Request(Op.SetHp, value, AdminTexts.SetHealth(value));
    public void AdminMaxHealth(float delta) => Request(Op.AddMaxHp, delta, AdminTexts.MaxHealth(delta));
    public void AdminClearBag() => Request(Op.ClearBag, 0, AdminTexts.BagCleared);
    public void AdminClearEquip() => Request(Op.ClearEquip, 0, AdminTexts.EquipCleared);

    /// <summary>
    /// The level travels as a float, which holds whole numbers exactly up to 16,777,216.
    /// </summary>
    public void AdminSetLevel(int level, string status) => Request(Op.SetLevel, level, status);

    /// <summary>
    /// Sends the request and then clears the chests shown on this client at once, without waiting
    /// for an answer.
    /// </summary>
    public void AdminClearChests()
    {
        NetAdmin(Op.ClearChests, 0);
        game.RemoveShownChests();
        AdminLog(AdminTexts.ChestsRemoved);
    }

    public void AdminTeleportStart()
    {
        // Refused inside the bar, whose interior stands far outside the map; the figure has to
        // leave by itself first.
        if (game.Figure.Inside)
        {
            AdminLog(AdminTexts.LeaveBarFirst);
            return;
        }
        game.Teleport(System.Numerics.Vector2.Zero);
        AdminLog(AdminTexts.TeleportedHome);
    }

    /// <summary>
    /// Indexed by game.Facing: 0 is down, 1 up, 2 left, 3 right. Reordering the entries would put
    /// mobs on the wrong side.
    /// </summary>
    static readonly System.Numerics.Vector2[] Facings = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    /// <summary>
    /// Checks run from host to place to kind, and the first that fails sets the status and spawns
    /// nothing.
    /// </summary>
    public void AdminSpawnMob(string id)
    {
        if (!game.IsServer) AdminLog(AdminTexts.OnlyHostSpawns);
        else if (game.Figure.Inside) AdminLog(AdminTexts.LeaveBarFirst);
        else if (MobDb.Get(id) is { } kind)
        {
            // The clamp keeps the index inside the four entries: -1 is taken as 0, 7 as 3.
            var dir = Facings[Math.Clamp(game.Facing, 0, 3)];
            // Four units ahead of the feet: from (10, 5) facing left, the mob appears at (6, 5).
            game.SpawnMob(kind, mobLevel, game.Figure.Feet + 4f * dir);
            AdminLog(AdminTexts.MobSpawned(kind.name, mobLevel));
        }
        else AdminLog(AdminTexts.MobUnknown(id));
    }

    public void AdminRemoveMobs()
    {
        if (!game.IsServer)
        {
            AdminLog(AdminTexts.OnlyHost);
            return;
        }
        game.RemoveMobs();
        AdminLog(AdminTexts.MobsRemoved);
    }

    public void AdminSpawnGear(string id, Rarity rarity, bool log)
    {
        if (!game.Connected)
        {
            AdminLog(AdminTexts.NotConnected);
            return;
        }
        // Read once so that the bag check, the request and the status text agree on the
        // destination.
        bool toBag = adminToInventory;
        // A full bag only stops gear meant for the bag; gear for the ground is still requested.
        if (toBag && !game.HasFreeBagSlot)
        {
            AdminLog(AdminTexts.BagFull);
            return;
        }
        // The last argument means "to the ground", hence the negation.
        game.RequestItem(id, (int)rarity, !toBag);
        // The name is looked up only for the status text; an id missing from ItemDb has still been
        // requested, but without a message.
        if (log && ItemDb.Get(id) is { } def) AdminLog(AdminTexts.GearMade(def.name, (int)rarity, toBag));
    }
}
