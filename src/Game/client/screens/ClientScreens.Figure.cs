using Korvandel.Game.Admin;

namespace Korvandel.Game;

// What the screens do with the figure: follow it every frame, draw its worn equipment, and show
// what the server reports of it (health and level, damage taken, a kill).
public sealed partial class ClientScreens
{
    /// <summary>The screens that follow the figure every frame: door, bartender, health.</summary>
    public void FollowFigure()
    {
        // The inventory or the administrator panel covers the game: no door or talk button then.
        bool panelsOpen = Inventory.IsOpen || Admin.adminOpen;
        Visit.UpdateInteraction(panelsOpen);
        Npc.Update(panelsOpen, Time.deltaTime, Time.time);
        HealthBars.Update();
    }

    /// <summary>The worn equipment drawn over the figure, in its facing.</summary>
    public void UpdateEquipLayers()
    {
        var f = world.Figure;
        if (f.Object != null && f.Sprite != null && f.Frames != null) worn?.Update(f.Object, f.Sprite, f.Frames, f.Facing);
    }

    /// <summary>The server's values for this player, handed over every frame by its player object.</summary>
    public void ApplyServerStats(float hp, float maxHp, int level, int xp)
    {
        var change = world.Stats.Apply(hp, maxHp, level, xp);
        if (change == PlayerStats.Change.Health) return;
        if (change == PlayerStats.Change.LevelUp && world.Figure.HasLocalPlayer)
            FloatText.Spawn(world.Figure.LocalPlayerPos + new Vector2(0, 1.4f), "LEVEL UP!  Lv." + GermanNumbers.Whole(level),
                new Color(1f, 0.85f, 0.2f, 1f), 1.6f);
        XpBar.Refresh();
    }

    /// <summary>The damage the server says the character took, over its head.</summary>
    public void ShowHurt(float dmg)
    {
        if (!world.Figure.HasLocalPlayer) return;
        string text = "-" + Math.Round(dmg, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        FloatText.Spawn(world.Figure.LocalPlayerPos + new Vector2(0, 0.9f), text, new Color(1f, 0.35f, 0.35f, 1f), 1.2f);
    }

    /// <summary>A monster this client attacked has died; xp is this player's share. The panel's status names the kill.</summary>
    public void OnMobKilled(Mob m, int xp)
    {
        var at = m.GameObject.Position + new Vector2(0, 1.6f);
        if (xp > 0) FloatText.Spawn(at, "+" + GermanNumbers.Whole(xp) + " XP", new Color(1f, 0.85f, 0.3f, 1f), 1.1f);
        else FloatText.Spawn(at, "zu schwach: kein XP", new Color(0.7f, 0.7f, 0.7f, 1f), 0.9f);
        Admin.AdminLog(AdminTexts.Kill(m.def?.name ?? "", m.netLevel.Value, xp));
    }

    /// <summary>After a respawn in the bar: out of it, at the world's centre.</summary>
    void BackOutdoors()
    {
        Visit.EndForRespawn();
        Steps.Teleport(Vector2.Zero);
    }
}
