using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The controller's frame hooks run the client's schedule; the figure's own steps, in its order.</summary>
public partial class GameBootstrap
{
    ClientSchedule? schedule;

    /// <summary>The client's frame; a dedicated server never builds it.</summary>
    internal ClientSchedule? Schedule => IsDedicated ? null : schedule ??= new ClientSchedule(this, GameLoop.Current.Clock);

    public override void Update() => Schedule?.Update();
    public override void LateUpdate() => Schedule?.LateUpdate();

    /// <summary>The stick's direction and the figure's position as this frame's figure step saw them.</summary>
    Vector2 frameStick, framePos;

    void ReadKeys()
    {
        openScreens.Follow();
        DesktopKeys.Step(this, GameLoop.Current.Input);
    }

    /// <summary>Velocity (the physics step resolves collisions with the map), then depth by the feet.</summary>
    void MoveFigure()
    {
        frameStick = transitioning || joystick == null ? Vector2.Zero : joystick.Direction;
        playerBody!.Velocity = frameStick * Speed;

        framePos = player!.Position;
        float feetY = framePos.Y - FeetOffset;
        int order = inside ? MapObjects.SortOrderFor(feetY) : WorldSort.SortOrderFor(feetY);
        NameTags.Sort(playerSr!, nameMr, order, own: true);
    }

    void FollowScreens()
    {
        UpdateInteraction();
        UpdateNpc();
        UpdateHealth();
    }

    /// <summary>Facing and walk cycle; a small deflection moves but shows the standing frame.</summary>
    void AnimateWalk()
    {
        walking = PlayerMotion.Walks(frameStick);
        if (walking)
        {
            facing = PlayerMotion.Facing(frameStick);
            animTime = PlayerMotion.AdvanceWalk(animTime, Time.deltaTime);
            playerSr!.Sprite = walkFrames![facing][PlayerMotion.WalkFrame(animTime)];
        }
        else
        {
            animTime = 0f;
            playerSr!.Sprite = walkFrames![facing][0];
        }
    }

    /// <summary>Zoom glide, centred on the figure where the figure step found it.</summary>
    void FollowCamera()
    {
        ZoomByWheel();
        if (cam != null)
        {
            cam.OrthographicSize = PlayerMotion.GlideZoom(cam.OrthographicSize, targetZoom, Time.deltaTime);
            if (cam.GameObject.Position != framePos) cam.GameObject.Position = framePos;
        }
    }

    public void ZoomIn() => targetZoom = PlayerMotion.ZoomIn(targetZoom);
    public void ZoomOut() => targetZoom = PlayerMotion.ZoomOut(targetZoom);

    /// <summary>The mouse wheel zooms like the buttons, except over a list that scrolls.</summary>
    void ZoomByWheel()
    {
        var loop = GameLoop.Current;
        float wheel = loop.Input.Wheel;
        if (wheel == 0 || openScreens.Any) return;
        var over = EventSystem.For(loop).Pointer.PointerCurrentRaycast;
        if (ExecuteEvents.GetEventHandler<IScrollHandler>(over) != null) return;
        if (wheel > 0) ZoomIn(); else ZoomOut();
    }
}
