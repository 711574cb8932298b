namespace Korvandel.Game.Chat;

/// <summary>One player's standing in the chat: the allowances of lines and shouts, and the pace of the server's refusals.</summary>
public sealed class ChatSpeaker
{
    /// <summary>Lines of any kind: five at once, then one every two seconds.</summary>
    public readonly ChatRate Lines = new(5, 2);
    /// <summary>Shouts reach everyone, so fewer: two at once, then one every fifteen seconds.</summary>
    public readonly ChatRate Shouts = new(2, 15);

    const double RefusalInterval = 2;
    double lastRefusal = double.NegativeInfinity;

    /// <summary>Whether a refusal may be sent now; a flood hears one every few seconds, not one per line.</summary>
    public bool MayTellRefusal(double now)
    {
        if (now - lastRefusal < RefusalInterval) return false;
        lastRefusal = now;
        return true;
    }
}
