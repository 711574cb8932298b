using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>
/// The local figure's own steps of a frame (walk by the stick, drawing order by the feet, walk
/// cycle, camera and zoom), and the moves the server orders: a start place, a put-back, a teleport.
/// </summary>
public sealed class FigureSteps(LocalFigure figure, IClientCamera view, Func<JoystickUI?> joystick, OpenScreens screens, Func<bool> worldLoaded)
{
    /// <summary>The stick's direction and the figure's position as this frame's figure step saw them.</summary>
    Vector2 frameStick, framePos;

    /// <summary>Velocity (the physics step resolves collisions with the map), then depth by the feet.</summary>
    public void Move()
    {
        frameStick = figure.Transitioning || joystick() is not { } stick ? Vector2.Zero : stick.Direction;
        figure.Body!.Velocity = frameStick * LocalFigure.Speed;

        framePos = figure.Object!.Position;
        float feetY = framePos.Y - LocalFigure.FeetOffset;
        int order = figure.Inside ? MapObjects.SortOrderFor(feetY) : WorldSort.SortOrderFor(feetY);
        NameTags.Sort(figure.Sprite!, figure.NameTag, order, own: true);
    }

    /// <summary>Facing and walk cycle; a small deflection moves but shows the standing frame.</summary>
    public void AnimateWalk()
    {
        var frames = figure.Frames!;
        figure.Walking = PlayerMotion.Walks(frameStick);
        if (figure.Walking)
        {
            figure.Facing = PlayerMotion.Facing(frameStick);
            figure.AnimTime = PlayerMotion.AdvanceWalk(figure.AnimTime, Time.deltaTime);
            figure.Sprite!.Sprite = frames[figure.Facing][PlayerMotion.WalkFrame(figure.AnimTime)];
        }
        else
        {
            figure.AnimTime = 0f;
            figure.Sprite!.Sprite = frames[figure.Facing][0];
        }
    }

    /// <summary>Zoom glide, centred on the figure where the figure step found it.</summary>
    public void FollowCamera()
    {
        ZoomByWheel();
        if (view.Camera is { } cam)
        {
            cam.OrthographicSize = PlayerMotion.GlideZoom(cam.OrthographicSize, view.TargetZoom, Time.deltaTime);
            if (cam.GameObject.Position != framePos) cam.GameObject.Position = framePos;
        }
    }

    public void ZoomIn() => view.TargetZoom = PlayerMotion.ZoomIn(view.TargetZoom);
    public void ZoomOut() => view.TargetZoom = PlayerMotion.ZoomOut(view.TargetZoom);

    /// <summary>The mouse wheel zooms like the buttons, except over a list that scrolls.</summary>
    void ZoomByWheel()
    {
        var loop = GameLoop.Current;
        float wheel = loop.Input.Wheel;
        if (wheel == 0 || screens.Any) return;
        var over = EventSystem.For(loop).Pointer.PointerCurrentRaycast;
        if (ExecuteEvents.GetEventHandler<IScrollHandler>(over) != null) return;
        if (wheel > 0) ZoomIn(); else ZoomOut();
    }

    /// <summary>Moves the figure to centerPos at once: no glide of body, interpolation or camera.</summary>
    public void Teleport(Vector2 centerPos)
    {
        if (!figure.HasLocalPlayer || figure.Body is not { } body) return;
        body.Velocity = Vector2.Zero;
        body.Teleport(centerPos);
        Physics2D.SyncTransforms();
        if (view.Camera is { } cam) cam.GameObject.Position = centerPos;
    }

    /// <summary>The server says where the figure stands; kept for the map build when the world is not ready yet.</summary>
    public void ApplySpawnPosition(Vector2 center)
    {
        if (figure.HasLocalPlayer && worldLoaded() && !figure.Inside) Teleport(center);
        else figure.PendingSpawn = center;
    }

    /// <summary>
    /// The server refused a move and puts the figure back: at once where the figure is on the same
    /// side of the bar's door as the point, and at the map build when the world is not ready yet.
    /// </summary>
    public void ApplyPutBack(Vector2 center)
    {
        if (!worldLoaded()) figure.PendingSpawn = center;
        if (figure.HasLocalPlayer && PlayArea.InBar(center) == figure.Inside) Teleport(center);
    }
}
