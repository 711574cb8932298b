namespace Korvandel.Game;

public partial class GameBootstrap
{
    /// <inheritdoc cref="Levels.XpForNext"/>
    public static int XpForNext(int level) => Levels.XpForNext(level);
}
