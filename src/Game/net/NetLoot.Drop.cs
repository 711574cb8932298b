using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>
/// A drop's life: the server spawns it with id, rarity and seed and takes it away after its
/// lifetime; clients show its icon bobbing (blinking in its last seconds) and ask for it when
/// their figure stands on it; the server gives it to the first player whose request holds up.
/// </summary>
public sealed partial class NetLoot
{
    /// <summary>The last seconds of a drop, in which it blinks.</summary>
    public const double BlinkTime = 15;
    /// <summary>How close a client's figure (its centre) must stand to ask for a drop.</summary>
    public const float PickupRadius = 0.9f;
    /// <summary>How much farther the server still accepts, for the figure's movement in flight.</summary>
    public const float PickupSlack = 1.0f;
    /// <summary>A fresh drop cannot be asked for in its first second.</summary>
    public const float PickupDelay = 1.0f;
    /// <summary>Seconds between two requests of one client for one drop.</summary>
    public const float RequestInterval = 0.5f;

    /// <summary>Values given to <see cref="Spawn"/>, written to the variables when the drop is spawned.</summary>
    public string spawnItem = "";
    public byte spawnRarity;
    public int spawnSeed;
    /// <summary>How a client draws the drop; none on a server and until its item is known.</summary>
    LootView? view;
    /// <summary>The drop's picture (clients only; none until its item is known).</summary>
    public SpriteRenderer? sr => view?.Icon;
    /// <summary>Server: given away or expired.</summary>
    public bool taken;
    /// <summary>Client: game time before which no new request is sent.</summary>
    public double nextRequest;
    /// <summary>Game time at which the drop appeared in this process (doubles: a host may run for weeks).</summary>
    public double spawnTime;

    GameBootstrap? game;

    /// <summary>Server: a drop of that item at pos, on the network; null when the template fails.</summary>
    public static NetLoot? Spawn(Engine.Net.NetworkRuntime? runtime, string itemId, Rarity rarity, int seed, Vector2 pos)
    {
        if (runtime == null || !runtime.IsServer) return null;
        var obj = runtime.Instantiate(TemplateName, pos);
        var loot = obj?.GameObject.GetComponent<NetLoot>();
        if (obj == null || loot == null) return null;
        obj.GameObject.Name = "Loot_" + itemId;
        loot.spawnItem = itemId;
        loot.spawnRarity = (byte)rarity;
        loot.spawnSeed = seed;
        if (!runtime.Spawn(obj))
        {
            obj.GameObject.Destroy();
            return null;
        }
        return loot;
    }

    protected override void OnNetworkSpawn()
    {
        game = NetPlayer.ControllerFor(GameObject);
        spawnTime = Time.timeAsDouble;
        if (!IsServer) return;
        netItem.Value = spawnItem;
        netRarity.Value = spawnRarity;
        netSeed.Value = spawnSeed;
        netDespawnAt.Value = Runtime!.ServerTime + Lifetime;
    }

    /// <summary>Seconds until the drop vanishes, by the server's clock.</summary>
    public double Remaining => netDespawnAt.Value - (Runtime?.ServerTime ?? 0);

    public override void Update()
    {
        if (!IsSpawned) return;
        double remaining = Remaining;
        if (IsServer && remaining <= 0 && !taken)
        {
            taken = true;
            Runtime!.Despawn(NetworkObject!);
            return;
        }
        if (game == null || game.IsDedicated) return;
        if (view == null && !MakePicture()) return;
        view!.Show(Time.time, remaining);
        TryPickup();
    }

    /// <summary>Half the icon's size, pulsing.</summary>
    public static float Bob(float time) => 0.5f + 0.06f * MathF.Sin(4f * time);

    /// <summary>Always shown until its last seconds; then 0.3 s of every half second.</summary>
    public static bool Shown(double remaining, float time) => remaining > BlinkTime || time % 0.5f < 0.3f;

    bool MakePicture()
    {
        string id = netItem.Value;
        if (id.Length == 0) return false;
        view = new LootView(GameObject, id, (Rarity)netRarity.Value);
        return true;
    }

    /// <summary>Client: asks for the drop, at most twice a second, while the local figure may take it and stands on it.</summary>
    public void TryPickup()
    {
        if (taken || game == null) return;
        double now = Time.timeAsDouble;
        if (now < nextRequest || now - spawnTime < PickupDelay) return;
        if (!game.CanPickUpLoot) return;
        if (Vector2.Distance(game.LocalPlayerPos, GameObject.Position) > PickupRadius) return;
        nextRequest = now + RequestInterval;
        RequestPickupRpc();
    }

    /// <summary>Server: the first request that holds up gets the item into the sender's bag; any other is dropped silently.</summary>
    partial void OnRequestPickup(ulong sender)
    {
        if (taken || !IsSpawned) return;
        // The first second is the server's to keep too: a client that asks at once gets nothing.
        if (Time.timeAsDouble - spawnTime < PickupDelay) return;
        var p = NetPlayer.ForClient(sender);
        if (p == null || !p.Alive || p.Inside) return;
        if (Vector2.Distance(p.Center, GameObject.Position) > PickupRadius + PickupSlack) return;
        if (!p.ServerGiveItem(netItem.Value, netRarity.Value, netSeed.Value)) return;
        taken = true;
        Log.Info("Beute: " + netItem.Value + " aufgehoben von Spieler " + sender.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Runtime!.Despawn(NetworkObject!);
    }
}
