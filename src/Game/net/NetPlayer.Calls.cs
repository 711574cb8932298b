/*
 * Declares the messages a player's owner and the server exchange, each naming its wire name, its
 * receiving side and its fields. NetPlayer wraps a record in Send, as ChatSendRpc does, and the
 * receiving side acts on the values. Fields hands each value to the visitor and stores what comes
 * back, so one method can serve both writing and reading. The order of those statements is the
 * wire order, so sender and receiver must agree on it.
 */
using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>The player's remote calls, each with its wire name, direction and fields in wire order.</summary>
public static class PlayerCalls
{
    // ---- owner → server ----

    public record struct RequestRespawn : INetCall<RequestRespawn>
    {
        /// <summary>
        /// The wire name is a plain string apart from the record's own name, so renaming the record
        /// leaves the protocol as it is, while changing this text breaks peers that still use the
        /// old one.
        /// </summary>
        public static string Name => "RequestRespawnRpc";
        public static RpcTarget Target => RpcTarget.Server;
        /// <summary>
        /// Nothing travels with the request: ServerRespawn goes by the health the server holds and
        /// ignores a living character.
        /// </summary>
        public readonly void Fields<F>(ref F f) where F : struct, INetFields { }
    }

    /// <summary>An operator command; <see cref="NetPlayer.AdminOp"/> says what the value means.</summary>
    public record struct Admin(int Op, float Value) : INetCall<Admin>
    {
        public static string Name => "AdminRpc";
        public static RpcTarget Target => RpcTarget.Server;
        /// <summary>
        /// Op travels as a plain int and is cast to AdminOp on arrival; a number outside the enum
        /// matches no case and changes no value there.
        /// </summary>
        public void Fields<F>(ref F f) where F : struct, INetFields { Op = f.Field(Op); Value = f.Field(Value); }
    }

    /// <summary>
    /// The client has already shown the move, so a valid one gets no answer. A refused one is
    /// undone by an InvAdd for each of the two slots that exists; equal slots are ignored.
    /// </summary>
    public record struct InvMove(int From, int To) : INetCall<InvMove>
    {
        public static string Name => "InvMoveRpc";
        public static RpcTarget Target => RpcTarget.Server;
        public void Fields<F>(ref F f) where F : struct, INetFields { From = f.Field(From); To = f.Field(To); }
    }

    /// <summary>
    /// Uid 0 or above takes that one item, a negative Uid everything that fits. An unknown chest is
    /// answered with ChestGone, one out of reach with nothing.
    /// </summary>
    public record struct ChestTake(int ChestId, int Uid) : INetCall<ChestTake>
    {
        public static string Name => "ChestTakeRpc";
        public static RpcTarget Target => RpcTarget.Server;
        public void Fields<F>(ref F f) where F : struct, INetFields { ChestId = f.Field(ChestId); Uid = f.Field(Uid); }
    }

    /// <summary>
    /// Rarity is clamped to the known range on the server, and a null Id gives nothing.
    /// </summary>
    public record struct AdminGiveItem(string? Id, int Rarity, bool ToGround) : INetCall<AdminGiveItem>
    {
        public static string Name => "AdminGiveItemRpc";
        public static RpcTarget Target => RpcTarget.Server;
        public void Fields<F>(ref F f) where F : struct, INetFields { Id = f.Field(Id); Rarity = f.Field(Rarity); ToGround = f.Field(ToGround); }
    }

    /// <summary>A line the owner typed in the chat, commands included; the server reads and checks it.</summary>
    public record struct ChatSend(string? Text) : INetCall<ChatSend>
    {
        public static string Name => "ChatSendRpc";
        public static RpcTarget Target => RpcTarget.Server;
        public void Fields<F>(ref F f) where F : struct, INetFields { Text = f.Field(Text); }
    }

    // ---- server → owner ----

    /// <summary>A chat line for the owner to read: its kind (<see cref="Chat.ChatKind"/>), who, what, and the speaker's object for a said line.</summary>
    public record struct ChatLine(int Kind, string? From, string? Text, int SpeakerId) : INetCall<ChatLine>
    {
        public static string Name => "ChatLineRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields
        {
            // SpeakerId is cast back to uint on arrival, so an id above the int range crosses as a
            // negative number: -1 is read as 4294967295.
            Kind = f.Field(Kind); From = f.Field(From); Text = f.Field(Text); SpeakerId = f.Field(SpeakerId);
        }
    }

    /// <summary>One page of who is online: lines "Name\tLevel", sorted, and the count of all.</summary>
    public record struct Who(int Page, int Pages, int Count, string? Data) : INetCall<Who>
    {
        public static string Name => "WhoRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields
        {
            Page = f.Field(Page); Pages = f.Field(Pages); Count = f.Field(Count); Data = f.Field(Data);
        }
    }

    /// <summary>
    /// Center is the figure's centre, not its feet, which lie FeetOffset lower. The server uses
    /// this place for interest until the owner's next position change arrives.
    /// </summary>
    public record struct SpawnAt(Vector2 Center) : INetCall<SpawnAt>
    {
        public static string Name => "SpawnAtRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { Center = f.Field(Center); }
    }

    /// <summary>
    /// Carries the last accepted centre after a refused move. Sent at most once per
    /// PutBackInterval, except for a refusal at the bar's door, which is answered at once.
    /// </summary>
    public record struct PutBack(Vector2 Center) : INetCall<PutBack>
    {
        public static string Name => "PutBackRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { Center = f.Field(Center); }
    }

    /// <summary>
    /// Dmg is the damage left after armour, for display only; health itself changes through netHp.
    /// </summary>
    public record struct ShowHurt(float Dmg) : INetCall<ShowHurt>
    {
        public static string Name => "ShowHurtRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { Dmg = f.Field(Dmg); }
    }

    /// <summary>The whole item list, packed.</summary>
    public record struct InvFull(string? Data) : INetCall<InvFull>
    {
        public static string Name => "InvFullRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { Data = f.Field(Data); }
    }

    /// <summary>
    /// A Slot below zero puts back what the server holds in slot -1 - Slot: -4 means slot 3. An
    /// empty Id then empties that slot.
    /// </summary>
    public record struct InvAdd(int Uid, string? Id, int R, int Seed, int Slot) : INetCall<InvAdd>
    {
        public static string Name => "InvAddRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields
        {
            Uid = f.Field(Uid); Id = f.Field(Id); R = f.Field(R); Seed = f.Field(Seed); Slot = f.Field(Slot);
        }
    }

    /// <summary>A death chest with its items, packed.</summary>
    public record struct Chest(int ChestId, Vector2 Pos, float SecondsLeft, string? Data) : INetCall<Chest>
    {
        public static string Name => "ChestRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields
        {
            // SecondsLeft is a remaining time, not an end time, so the owner's clock need not
            // match the server's.
            ChestId = f.Field(ChestId); Pos = f.Field(Pos); SecondsLeft = f.Field(SecondsLeft); Data = f.Field(Data);
        }
    }

    /// <summary>
    /// Follows the InvAdd for the same item, one such pair for each item taken.
    /// </summary>
    public record struct ChestItemTaken(int ChestId, int Uid) : INetCall<ChestItemTaken>
    {
        public static string Name => "ChestItemTakenRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { ChestId = f.Field(ChestId); Uid = f.Field(Uid); }
    }

    /// <summary>
    /// Answers a ChestTake whose chest is not found once expired ones are pruned.
    /// </summary>
    public record struct ChestGone(int ChestId) : INetCall<ChestGone>
    {
        public static string Name => "ChestGoneRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { ChestId = f.Field(ChestId); }
    }
}
