namespace Korvandel.ContentBaker;

/// <summary>Paints and writes the game's content files into src/Game/resources (or a chosen folder).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ContentBaker: noch keine Inhalte.");
        return 0;
    }
}
