namespace Korvandel.ContentBaker.Mobs;

/// <summary>The row of a monster sheet: which way the monster looks.</summary>
public enum Facing { Down = 0, Up = 1, Left = 2 }

/// <summary>The column of a monster sheet: standing, the two walk poses, winding up and striking.</summary>
public enum Act { Stand = 0, WalkA = 1, WalkB = 2, Windup = 3, Strike = 4 }

/// <summary>One cell of a monster sheet, with the small numbers every painter shares.</summary>
public readonly record struct Pose(Facing Facing, Act Act)
{
    public const int Rows = 3, Columns = 5;

    /// <summary>Every pose in sheet order: row by row, column by column.</summary>
    public static IEnumerable<Pose> All()
    {
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
                yield return new Pose((Facing)row, (Act)col);
    }

    public int Row => (int)Facing;
    public int Column => (int)Act;
    public bool Side => Facing == Facing.Left;

    /// <summary>+1 in the first walk pose, −1 in the second, 0 otherwise: which legs are forward.</summary>
    public int Stride => Act == Act.WalkA ? 1 : Act == Act.WalkB ? -1 : 0;

    /// <summary>Lifted off the ground by one pixel in the second walk pose (a bounce in the step).</summary>
    public int Bob => Act == Act.WalkB ? 1 : 0;

    /// <summary>
    /// How far the body is moved along the way it looks: back when winding up, a lunge when
    /// striking. In the side view that is the x shift (facing left, so forward is −x).
    /// </summary>
    public int Lean => Act == Act.Windup ? -1 : Act == Act.Strike ? 2 : 0;

    /// <summary>The side view's x shift of the lean: forward is to the left.</summary>
    public int SideShift => Side ? -Lean : 0;
}
