namespace Korvandel.Game;

/// <summary>What a visit to the bar changes beyond the figure: the camera's zoom and background, the houses found, the bartender and his panels.</summary>
public interface IBarHost
{
    float TargetZoom { get; set; }
    Camera? Camera { get; }
    /// <summary>The enterable houses; null when they must be searched again.</summary>
    List<SpriteRenderer>? Houses { get; set; }
    /// <summary>Moves the figure's centre to the point at once.</summary>
    void Teleport(Vector2 centerPos);
    /// <summary>Puts the bartender behind his counter once the room exists.</summary>
    void CreateBartender();
    /// <summary>The talk button, the dialogue and the shop go.</summary>
    void CloseBarPanels();
}
