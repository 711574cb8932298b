namespace Korvandel.Game.Chat;

/// <summary>What a typed line asks for.</summary>
public enum ChatAction { Say, Shout, Whisper, Who, Mute, Unknown }

/// <summary>
/// A typed chat line read as a command: plain text is said; "/s text" shouts, "/w Name text"
/// whispers, "/wer [Seite]" lists who is online, "/stumm Name Minuten" mutes (administrators).
/// </summary>
public readonly record struct ChatCommand(ChatAction Action, string Target, string Text, int Number)
{
    public static ChatCommand Parse(string line)
    {
        if (!line.StartsWith('/')) return new(ChatAction.Say, "", line, 0);
        string word = FirstWord(line, 1, out string rest);
        switch (word.ToLowerInvariant())
        {
            case "s":
                return new(ChatAction.Shout, "", rest, 0);
            case "w":
            {
                string name = FirstWord(rest, 0, out string text);
                return new(ChatAction.Whisper, name, text, 0);
            }
            case "wer":
                return new(ChatAction.Who, "", "", int.TryParse(rest, out int page) ? page : 1);
            case "stumm":
            {
                string name = FirstWord(rest, 0, out string minutes);
                return new(ChatAction.Mute, name, "", int.TryParse(minutes, out int m) ? m : -1);
            }
            default:
                return new(ChatAction.Unknown, word, "", 0);
        }
    }

    static string FirstWord(string s, int start, out string rest)
    {
        int end = s.IndexOf(' ', start);
        if (end < 0) { rest = ""; return s[start..]; }
        rest = s[(end + 1)..].Trim();
        return s[start..end];
    }
}
