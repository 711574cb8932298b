namespace Korvandel.ContentBaker.Mobs;

/// <summary>Paints one body plan in every pose: the finished cell, shadow and outline included.</summary>
public interface IMobPainter
{
    Cell24 Paint(Pose pose);
}
