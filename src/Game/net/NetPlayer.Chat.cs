using Korvandel.Game.Chat;

namespace Korvandel.Game;

// The chat's calls on the player: the owner sends what it typed, the server sends back what the owner reads.
public sealed partial class NetPlayer
{
    /// <summary>Server: this player's allowances and refusal pace in the chat.</summary>
    internal ChatSpeaker ChatSpeaker { get; } = new();

    /// <summary>Client: a chat line arrived for the owner (a bot without a game reads it here).</summary>
    public event Action<PlayerCalls.ChatLine>? ChatHeard;
    /// <summary>Client: a page of who is online arrived.</summary>
    public event Action<PlayerCalls.Who>? WhoHeard;

    public void ChatSendRpc(string? text) => Send(new PlayerCalls.ChatSend(text));
    public void ChatLineRpc(int kind, string? from, string? text, int speakerId) => Send(new PlayerCalls.ChatLine(kind, from, text, speakerId));
    public void WhoRpc(int page, int pages, int count, string? data) => Send(new PlayerCalls.Who(page, pages, count, data));

    void ServerChat(string? text) => Controller?.Server.Chat.Receive(this, text);

    void OnChatLine(PlayerCalls.ChatLine line)
    {
        ChatHeard?.Invoke(line);
        Controller?.ClientWorld.Chat.OnLine((ChatKind)line.Kind, line.From ?? "", line.Text ?? "", (uint)line.SpeakerId);
    }

    void OnWho(PlayerCalls.Who page)
    {
        WhoHeard?.Invoke(page);
        Controller?.ClientWorld.Chat.OnWho(page.Page, page.Pages, page.Count, WhoPages.Read(page.Data));
    }
}
