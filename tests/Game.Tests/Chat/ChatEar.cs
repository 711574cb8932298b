using Korvandel.Game.Chat;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Chat;

/// <summary>What one bot has read in the chat, in the order it arrived.</summary>
public sealed class ChatEar
{
    readonly List<PlayerCalls.ChatLine> lines = new();
    readonly List<PlayerCalls.Who> pages = new();

    public ChatEar(PresenceBot bot)
    {
        Bot = bot;
        bot.Own!.ChatHeard += l => { lock (lines) lines.Add(l); };
        bot.Own.WhoHeard += p => { lock (pages) pages.Add(p); };
    }

    public PresenceBot Bot { get; }

    public IReadOnlyList<PlayerCalls.ChatLine> Lines { get { lock (lines) return lines.ToArray(); } }
    public IReadOnlyList<PlayerCalls.Who> Pages { get { lock (pages) return pages.ToArray(); } }

    /// <summary>The lines read, each as "Kind From: Text", for whole-list comparisons.</summary>
    public string[] Shown => Lines.Select(l => (ChatKind)l.Kind + " " + l.From + ": " + l.Text).ToArray();

    public bool Heard(ChatKind kind, string text) => Lines.Any(l => l.Kind == (int)kind && l.Text == text);

    public void Type(string text) => Bot.Own!.ChatSendRpc(text);
}
