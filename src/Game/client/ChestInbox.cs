using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Game.Death;

/// <summary>
/// The client's record of the server's chest messages: every chest it was told of and has not
/// heard the end of, with the items still in it, and an event per message for the screens that
/// show them. A chest emptied by takes leaves <see cref="Pending"/> like one the server says is gone.
/// </summary>
public sealed class ChestInbox
{
    /// <summary>The chests as last told, in the order they first arrived (a repeated id replaces its entry).</summary>
    public List<ChestMessage> Pending { get; } = new();

    /// <summary>A chest exists (new, or told again).</summary>
    public event Action<ChestMessage>? ChestArrived;
    /// <summary>An item (chest id, uid) has left a chest.</summary>
    public event Action<int, int>? ItemTaken;
    /// <summary>A chest no longer exists.</summary>
    public event Action<int>? ChestGone;

    public ChestMessage? Find(int chestId) => Pending.Find(c => c.Id == chestId);

    public void OnServerChest(int chestId, Vector2 pos, float secondsLeft, string? data)
    {
        var items = ItemSlots.Unpack(data);
        if (items == null) Log.Warn("Netzwerk: Kiste " + chestId + " kam mit unlesbarem Inhalt");
        var message = new ChestMessage { Id = chestId, Pos = pos, SecondsLeft = secondsLeft, Items = items ?? new List<SavedItem>() };
        int at = Pending.FindIndex(c => c.Id == chestId);
        if (at >= 0) Pending[at] = message;
        else Pending.Add(message);
        ChestArrived?.Invoke(message);
    }

    public void OnChestItemTaken(int chestId, int uid)
    {
        var chest = Find(chestId);
        if (chest != null)
        {
            chest.Items.RemoveAll(i => i.uid == uid);
            if (chest.Items.Count == 0) Pending.Remove(chest);
        }
        ItemTaken?.Invoke(chestId, uid);
    }

    public void OnChestGone(int chestId)
    {
        Pending.RemoveAll(c => c.Id == chestId);
        ChestGone?.Invoke(chestId);
    }
}
