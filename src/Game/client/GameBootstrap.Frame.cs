using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The controller's per-frame and after-frame steps while a local figure exists.</summary>
public partial class GameBootstrap
{
    public override void Update()
    {
        if (!HasLocalPlayer || playerBody == null || playerSr == null || walkFrames == null) return;
        float dt = Time.deltaTime;
        DesktopKeys.Step(this, GameLoop.Current.Input);

        // 1. Velocity; the physics step resolves collisions with the map.
        Vector2 d = transitioning || joystick == null ? Vector2.Zero : joystick.Direction;
        playerBody.Velocity = d * Speed;

        // 2. Depth by the feet.
        var pos = player!.Position;
        float feetY = pos.Y - FeetOffset;
        int order = inside ? MapObjects.SortOrderFor(feetY) : WorldSort.SortOrderFor(feetY);
        NameTags.Sort(playerSr, nameMr, order);

        // 3. The screens that follow the figure.
        UpdateInteraction();
        UpdateNpc();
        UpdateHealth();

        // 4. Facing and walk cycle; a small deflection moves but shows the standing frame.
        walking = PlayerMotion.Walks(d);
        if (walking)
        {
            facing = PlayerMotion.Facing(d);
            animTime = PlayerMotion.AdvanceWalk(animTime, dt);
            playerSr.Sprite = walkFrames[facing][PlayerMotion.WalkFrame(animTime)];
        }
        else
        {
            animTime = 0f;
            playerSr.Sprite = walkFrames[facing][0];
        }

        // 5–6. Camera: zoom glide, centred on the figure.
        ZoomByWheel();
        if (cam != null)
        {
            cam.OrthographicSize = PlayerMotion.GlideZoom(cam.OrthographicSize, targetZoom, dt);
            if (cam.GameObject.Position != pos) cam.GameObject.Position = pos;
        }
    }

    public override void LateUpdate()
    {
        if (!HasLocalPlayer) return;
        EnsureXpUi();
        UpdateEquipLayers();
        UpdateTotalsText();
        AutoAttack();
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
