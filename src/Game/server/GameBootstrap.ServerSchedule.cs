namespace Korvandel.Game;

/// <summary>The server's periodic steps, made when this process first acts as a server.</summary>
public partial class GameBootstrap
{
    GameServerSteps? serverSteps;

    public GameServerSteps ServerSteps => serverSteps ??= new GameServerSteps(this);
}
