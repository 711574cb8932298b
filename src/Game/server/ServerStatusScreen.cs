using Korvandel.Engine.Core;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The dedicated server's status screen: port, players and monsters; logged at once, then once a minute.</summary>
public sealed class ServerStatusScreen
{
    readonly Label text;
    readonly ushort port;
    readonly Func<int> online, monsters;
    double nextLog;

    /// <summary>Shows the status on this label at once, and again at every <see cref="Show"/>.</summary>
    public ServerStatusScreen(Label text, ushort port, Func<int> online, Func<int> monsters)
    {
        this.text = text;
        this.port = port;
        this.online = online;
        this.monsters = monsters;
        Show();
    }

    public void Show()
    {
        string status = "SERVER läuft auf Port " + port + "\nSpieler online: " + online() + "\nMonster: " + monsters();
        text.Text = status;
        if (Time.timeAsDouble >= nextLog)
        {
            nextLog = Time.timeAsDouble + 60;
            Log.Info("Server: " + status.Replace("\n", " | "));
        }
    }
}
