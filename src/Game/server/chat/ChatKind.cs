namespace Korvandel.Game.Chat;

/// <summary>How a chat line reached its reader; the client colours and places it by this.</summary>
public enum ChatKind
{
    /// <summary>Said near the speaker: in the log and over the speaker's head.</summary>
    Say = 0,
    Shout = 1,
    /// <summary>Whispered to the reader.</summary>
    WhisperIn = 2,
    /// <summary>The reader's own whisper, as it went out.</summary>
    WhisperOut = 3,
    /// <summary>From the server: a refusal, a notice.</summary>
    Notice = 4,
}
