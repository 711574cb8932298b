namespace Korvandel.Game;

/// <summary>What a server or host whose port another program holds tells its operator, in the log and on the menu.</summary>
public static class PortTaken
{
    public static string Text(ushort port) => "Port " + port + " belegt – anderen Port mit -port N wählen";
}
