using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The dedicated server's status screen: port, players and monsters; logged at once, then once a minute.</summary>
public sealed class ServerStatusScreen
{
    readonly GameBootstrap game;
    readonly Label text;
    double nextLog;

    /// <summary>Builds the screen on the interface layer and shows it at once.</summary>
    public ServerStatusScreen(GameBootstrap game, Canvas layer)
    {
        this.game = game;
        text = game.MakeText(layer.GameObject, "", 48, Color.White, TextAnchor.MiddleCenter);
        GameBootstrap.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        if (game.cam != null) game.cam.BackgroundColor = new Color(0.08f, 0.1f, 0.14f, 1);
        Show();
    }

    public void Show()
    {
        int online = game.net != null ? game.net.ConnectedClientsCount : 0;
        string status = "SERVER läuft auf Port " + game.netPort + "\nSpieler online: " + online + "\nMonster: " + game.mobs.Count;
        text.Text = status;
        if (Time.timeAsDouble >= nextLog)
        {
            nextLog = Time.timeAsDouble + 60;
            Log.Info("Server: " + status.Replace("\n", " | "));
        }
    }
}
