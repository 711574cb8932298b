namespace Korvandel.Game;

/// <summary>
/// -frametimes: the dedicated server logs the longest frame step of every second (see
/// <see cref="FrameTimesLog"/>), so an operator or a load test sees what a burst of logins costs
/// the players' frame.
/// </summary>
public partial class GameBootstrap
{
    public const string FrameTimesOption = "-frametimes";
}
