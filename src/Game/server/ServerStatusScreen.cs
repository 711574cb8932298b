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

    /// <summary>The screen's one label, in the middle of the layer, on the server's dark background.</summary>
    public static Label BuildLabel(UiKit ui, Canvas layer, Camera? cam)
    {
        var text = ui.MakeText(layer.GameObject, "", 48, Color.White, TextAnchor.MiddleCenter);
        UiKit.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        if (cam != null) cam.BackgroundColor = new Color(0.08f, 0.1f, 0.14f, 1);
        return text;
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
