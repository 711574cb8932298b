using System.Diagnostics;
using Korvandel.Game.Accounts;

namespace Korvandel.Game.Chat;

/// <summary>
/// The server's chat: every line arrives from the connection's own player and is checked here
/// (allowance, mute, length, content) before it goes anywhere. Said lines reach the players who
/// see the speaker, shouts everyone, whispers one. Refused lines are answered at a pace and never
/// logged, so a flood costs the frame a few comparisons per line. A shout is sent to every player,
/// so besides each player's own allowance the whole server has one: a thousand players each
/// within their own still cannot make everyone read a thousand shouts.
/// </summary>
public sealed class ServerChat(ServerWorld world)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly ChatMutes mutes = new();
    readonly PacedLogs floodNotes = new(60);
    readonly PacedLog shoutsNote = new(60);
    /// <summary>Shouts of all players together: six at once, then two a second.</summary>
    readonly ChatRate serverShouts = new(6, 0.5);
    readonly List<ulong> viewerIds = new();
    readonly HashSet<ulong> viewerSet = new();
    ChatLog? log;

    /// <summary>The chat's own log file, opened with the first line.</summary>
    public ChatLog ChatFile => log ??= new ChatLog();

    double Now => clock.Elapsed.TotalSeconds;

    IEnumerable<NetPlayer> Online => world.Accounts.OnlineAccounts.Values;

    /// <summary>A line the player typed, as it arrived.</summary>
    public void Receive(NetPlayer from, string? typed)
    {
        if (from.Account == null) return;
        double now = Now;
        var speaker = from.ChatSpeaker;
        if (!speaker.Lines.Take(now))
        {
            floodNotes.Write(from.Account.name, LogLevel.Warning, "Server: " + from.Account.name + " schickt zu viele Chatzeilen");
            Refuse(from, ChatTexts.TooFast, now);
            return;
        }
        string? line = ChatText.Clean(typed, out bool tooLong);
        if (tooLong) { Refuse(from, ChatTexts.TooLong, now); return; }
        if (line == null) return;

        var command = ChatCommand.Parse(line);
        if (command.Action is ChatAction.Say or ChatAction.Shout or ChatAction.Whisper)
        {
            int muted = mutes.MinutesLeft(AccountStore.Key(from.Account.name), now);
            if (muted > 0) { Refuse(from, ChatTexts.Muted(muted), now); return; }
        }
        switch (command.Action)
        {
            case ChatAction.Say: Say(from, command.Text); break;
            case ChatAction.Shout:
                if (command.Text.Length == 0) return;
                if (!speaker.Shouts.Has(now)) { Refuse(from, ChatTexts.TooFast, now); return; }
                if (!serverShouts.Take(now))
                {
                    shoutsNote.Write(LogLevel.Warning, "Server: Zu viele Rufe auf einmal, weitere werden abgewiesen");
                    Refuse(from, ChatTexts.TooManyShouts, now);
                    return;
                }
                speaker.Shouts.Take(now);
                Shout(from, command.Text);
                break;
            case ChatAction.Whisper: Whisper(from, command.Target, command.Text); break;
            case ChatAction.Who: Who(from, command.Number); break;
            case ChatAction.Mute: Mute(from, command.Target, command.Number, now); break;
            default: Tell(from, ChatTexts.UnknownCommand); break;
        }
    }

    void Say(NetPlayer from, string text)
    {
        if (text.Length == 0) return;
        string name = from.netName.Value;
        int speakerId = (int)from.NetworkId;
        var net = world.Net;
        if (net == null || from.NetworkObject == null) return;
        net.GetViewers(from.NetworkObject, viewerIds);
        viewerSet.Clear();
        foreach (var id in viewerIds) viewerSet.Add(id);
        viewerSet.Add(from.OwnerClientId);
        foreach (var p in Online)
            if (viewerSet.Contains(p.OwnerClientId)) p.ChatLineRpc((int)ChatKind.Say, name, text, speakerId);
        ChatFile.Write("Sagt " + name + ": " + text);
    }

    void Shout(NetPlayer from, string text)
    {
        string name = from.netName.Value;
        foreach (var p in Online) p.ChatLineRpc((int)ChatKind.Shout, name, text, (int)from.NetworkId);
        ChatFile.Write("Ruft " + name + ": " + text);
    }

    void Whisper(NetPlayer from, string target, string text)
    {
        if (target.Length == 0 || text.Length == 0) { Tell(from, ChatTexts.WhisperUsage); return; }
        var to = Find(target);
        if (to == null) { Tell(from, ChatTexts.NotOnline + ": " + target); return; }
        to.ChatLineRpc((int)ChatKind.WhisperIn, from.netName.Value, text, 0);
        if (to != from) from.ChatLineRpc((int)ChatKind.WhisperOut, to.netName.Value, text, 0);
        ChatFile.Write("Flüstert " + from.netName.Value + " an " + to.netName.Value + ": " + text);
    }

    void Who(NetPlayer from, int page)
    {
        var online = Online.Select(p => (p.netName.Value, p.netLevel.Value)).ToList();
        var (shown, pages, data) = WhoPages.Page(online, page);
        from.WhoRpc(shown, pages, online.Count, data);
    }

    void Mute(NetPlayer from, string target, int minutes, double now)
    {
        if (!from.netAdmin.Value) { Tell(from, ChatTexts.NotAdmin); return; }
        if (target.Length == 0 || minutes < 0) { Tell(from, ChatTexts.MuteUsage); return; }
        var to = Find(target);
        if (to?.Account == null) { Tell(from, ChatTexts.NotOnline + ": " + target); return; }
        minutes = mutes.Mute(AccountStore.Key(to.Account.name), minutes, now);
        Tell(to, minutes > 0 ? ChatTexts.MutedBy(minutes) : ChatTexts.Unmuted);
        if (to != from) Tell(from, ChatTexts.MuteDone(to.netName.Value, minutes));
        ChatFile.Write("Stumm: " + from.netName.Value + " schaltet " + to.netName.Value + " für " + minutes + " Minuten stumm");
    }

    NetPlayer? Find(string name) =>
        world.Accounts.OnlineAccounts.TryGetValue(AccountStore.Key(name), out var p) ? p : null;

    void Refuse(NetPlayer to, string text, double now)
    {
        if (to.ChatSpeaker.MayTellRefusal(now)) Tell(to, text);
    }

    static void Tell(NetPlayer to, string text) => to.ChatLineRpc((int)ChatKind.Notice, "", text, 0);
}
