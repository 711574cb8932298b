namespace Korvandel.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by its velocity and pushed by contacts.</summary>
    Dynamic,
    /// <summary>Moved by its velocity only; pushes dynamic bodies but is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves on its own; follows its object on an explicit transform sync.</summary>
    Static,
}
