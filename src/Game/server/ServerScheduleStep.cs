namespace Korvandel.Game;

/// <summary>Ticks the server's schedule once a frame, after every other object's per-frame step.</summary>
public sealed class ServerScheduleStep : Component
{
    ServerSchedule? schedule;

    public override int UpdateOrder => int.MaxValue;

    /// <summary>Runs the schedule on this object: it stops with the object, as its owner's routines would.</summary>
    public static ServerSchedule Attach(GameObject owner, ServerSchedule schedule)
    {
        owner.AddComponent<ServerScheduleStep>().schedule = schedule;
        return schedule;
    }

    public override void Update() => schedule?.Tick();
}
