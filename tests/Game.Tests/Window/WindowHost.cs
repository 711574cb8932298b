namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The game as a host in a real window, playing Hanna, whose account is written first: the ground
/// of the window tests that look at the world with the own figure in it. Disposing closes the game,
/// then deletes the accounts.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public WindowHost(Action<PlayerSave>? account = null, int width = RaylibRenderer.DefaultWidth, int height = RaylibRenderer.DefaultHeight)
    {
        Folder.Register("Hanna", "geheim", account);
        Harness = new GameHarness(RaylibRenderer.TryOpen(width, height));
        Port = Harness.StartHost("Hanna");
    }

    /// <summary>The account folder the host keeps its players in (a test may add players).</summary>
    public AccountFolder Folder { get; } = new();
    public GameHarness Harness { get; }
    /// <summary>The port the host listens on.</summary>
    public int Port { get; }

    public void Dispose()
    {
        Harness.Dispose();
        Folder.Dispose();
    }
}
