/*
 * Sends random chat lines for a living bot and counts lines sent and heard in the tally; Step
 * drives Chat, and ResetWorld undoes its event subscription.
 */
using Korvandel.Game;

namespace Korvandel.Bots.Load;

// A chatting bot says a line every 20 to 60 seconds, one in ten a shout, as a talkative player would.
public sealed partial class LoadBot
{
    public const double ChatMinSeconds = 20, ChatMaxSeconds = 60;
    const int ShoutEvery = 10;

    static readonly string[] Lines =
    [
        "Hallo zusammen!", "Wer kommt mit auf die Wiese?", "Gibt es hier Schleime?", "Schöne Beute heute 😀",
        "Ich brauche einen Heiltrank", "Bis später!", "Hat jemand ein Schwert übrig?", "Vorsicht, da hinten ist ein Boss",
    ];

    readonly bool chats;
    double nextChat = -1;
    NetPlayer? listening;
    int chatCount;

    void Chat(double now)
    {
        if (!chats || me == null) return;
        // Subscribes once per player object, since Chat runs on each living step and a repeated
        // subscription would count lines twice.
        if (listening != me)
        {
            listening = me;
            me.ChatHeard += CountHeard;
        }
        // The first wait spans 0 to 60 seconds: rolls of 0.5 and 0.5 give 10 + 20 = 30.
        if (nextChat < 0) nextChat = now + ChatMinSeconds * rng.NextDouble() + rng.NextDouble() * (ChatMaxSeconds - ChatMinSeconds);
        if (now < nextChat) return;
        nextChat = now + ChatMinSeconds + rng.NextDouble() * (ChatMaxSeconds - ChatMinSeconds);
        string line = Lines[rng.Next(Lines.Length)];
        // The count rises before the test, so the 10th and 20th lines are shouts, not the first.
        me.ChatSendRpc(++chatCount % ShoutEvery == 0 ? "/s " + line : line);
        tally.ChatsSent++;
    }

    void CountHeard(PlayerCalls.ChatLine line) => tally.ChatsHeard++;
}
