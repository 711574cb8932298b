/*
 * Drives the player's own figure through a whole game harness and checks the figure, joystick,
 * camera and name tag together. A test enters the game offline, feeds keys, pointer or wheel into
 * the harness, advances the loop with Step or Run, and then reads the state through G. Assertions
 * placed before a step check what an input or call changes at once; those after it check what the
 * loop makes of it. Entering comes first because it builds the scene objects, and one test
 * deliberately sends a spawn position before that.
 */
using Korvandel.Engine.Physics;

namespace Korvandel.Game.Tests.Client;

public class LocalPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for a test case, so the game, its input and its
    /// scene are not shared between tests, and Dispose ends that game afterwards.
    /// </summary>
    readonly GameHarness game = new();
    public void Dispose() => game.Dispose();

    GameBootstrap G => game.Game;

    [Fact]
    public void Entering_builds_the_figure_the_map_and_the_controls_once()
    {
        game.EnterOffline("Anna");
        var player = game.Loop.Scene.Find("Player")!;
        // The scale matters for the name tag below: its local height of 0.75 under a parent scaled
        // by 1.2 comes out as 0.9 in the world.
        Assert.Equal(new Vector2(1.2f), player.LocalScale);
        Assert.Same(G.ClientWorld.Figure.Frames![0][0], G.ClientWorld.Figure.Sprite!.Sprite);
        // The collider covers the feet rather than the body, so it is small and sits below the
        // figure's centre.
        var feet = player.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(0.4f, 0.22f), new Vector2(0, -0.3f)), (feet.Size, feet.Offset));
        Assert.True(G.ClientWorld.Figure.Body!.Interpolation && G.ClientWorld.Figure.Body.ContinuousCollision);

        var tag = player.Find("NameTag")!;
        Assert.Equal(new Vector2(0, 0.75f), tag.LocalPosition);
        Assert.Equal(0.9f, tag.Position.Y - player.Position.Y, 4); // not enlarged with the figure
        Assert.StartsWith("Anna", tag.GetComponent<WorldText>()!.Text);

        // The fallback meadow gives way to the streamed map as soon as the city is built.
        Assert.Equal(0, game.Loop.Scene.Roots.Count(r => r.Name == "Tuft"));
        // Chunks must already be loaded here, without a step in between, because entering takes
        // the fallback away at the same time.
        Assert.NotEmpty(G.loadedChunks);
        foreach (var path in new[] { "JoystickBase", "JoystickBase/Knob", "ZoomIn", "ZoomOut", "InventoryButton", "HealthBar", "Radar", "XpBar", "LevelBadge" })
            Assert.NotNull(game.Find("Canvas/HUD/" + path));
        Assert.False(game.Find("Canvas/Menu") != null);

        // A second entry builds nothing.
        G.EnterGame();
        // Assert.Single fails on none as well as on two, so a lost figure would be caught like a
        // doubled one.
        Assert.Single(game.Loop.Scene.Roots, r => r.Name == "Player");
        Assert.Single(game.Loop.Scene.Find("Canvas")!.Children, c => c.Name == "HUD");
    }

    [Fact]
    public void Joystick_centre_is_rest_far_outside_is_a_unit_vector_and_release_stops()
    {
        game.EnterOffline();
        // Pointer input is given in screen coordinates, so the tests start from the base's screen
        // centre and add offsets in window pixels.
        var centre = game.Get<RectTransform>("Canvas/HUD/JoystickBase").ScreenCenter;
        var stick = G.Screens.Joystick!;

        UiDriver.Down(game.Loop, centre);
        // Compares with a small tolerance because the centre has gone through the conversion from
        // screen to canvas units.
        Assert.True(stick.Direction.Length() < 1e-3f, "Mitte: " + stick.Direction);
        // The knob grows while it is held; the release further down must bring it back to one.
        Assert.Equal(new Vector2(1.12f), stick.knob!.GameObject.LocalScale);

        // Screen y runs downwards, so -800 is a push up. The offset (600, 800) has the length
        // 1000, which leaves the direction (0.6, 0.8), and the knob stops at its radius of 95
        // units.
        UiDriver.MoveTo(game.Loop, centre + new Vector2(600, -800)); // right and up, far beyond the base
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.Equal(0.6f, stick.Direction.X, 3);
        Assert.Equal(0.8f, stick.Direction.Y, 3);
        Assert.Equal(95f, stick.knob.AnchoredPosition.Length(), 2);

        var before = game.Figure;
        game.Run(0.5);
        var walked = game.Figure - before;
        // Half a second at full deflection makes 2 units; the range leaves room for the start of
        // the movement and for the physics steps.
        Assert.InRange(walked.Length(), 1.8f, 2.1f); // 4 units per second
        // Up wins over right because 0.8 is the larger component.
        Assert.Equal(PlayerMotion.Up, G.ClientWorld.Figure.Facing);
        Assert.True(G.ClientWorld.Figure.Walking);

        UiDriver.Up(game.Loop, centre + new Vector2(600, -800));
        // Direction and knob are reset by the release itself, before the loop runs again; the
        // figure's walking state follows in the steps below.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.knob.AnchoredPosition);
        Assert.Equal(Vector2.One, stick.knob.GameObject.LocalScale);
        game.Step(3);
        Assert.False(G.ClientWorld.Figure.Walking);
        Assert.Same(G.ClientWorld.Figure.Frames![PlayerMotion.Up][0], G.ClientWorld.Figure.Sprite!.Sprite); // standing, keeping the facing
    }

    [Fact]
    public void Keys_deflect_the_stick_and_the_knob_shows_it()
    {
        game.EnterOffline();
        var stick = G.Screens.Joystick!;
        // W and the left arrow come from two different key sets, so this also covers mixing them.
        game.Input.SetKey(Key.W, true);
        game.Input.SetKey(Key.Left, true);
        game.Step();
        Assert.Equal(new Vector2(-0.70710677f, 0.70710677f), stick.Direction);
        // Keys write into the same direction the pointer does, and the knob is placed at direction
        // times radius, about (-67.2, 67.2) here.
        Assert.Equal(stick.Direction * 95f, stick.knob!.AnchoredPosition);

        game.Run(0.25);
        Assert.Equal(PlayerMotion.Up, G.ClientWorld.Figure.Facing); // the exact diagonal shows the back
        game.Input.SetKey(Key.W, false);
        game.Input.SetKey(Key.Left, false);
        // Letting go of keys is noticed in a step, unlike the pointer release, which resets the
        // stick at once.
        game.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.knob.AnchoredPosition);
    }

    [Fact]
    public void A_key_moves_the_figure_in_the_frame_it_is_pressed()
    {
        game.EnterOffline();
        game.Input.SetKey(Key.D, true);
        // A single step has to carry the key through the stick to the body's velocity; reading
        // input after the movement would delay it by a frame and fail here.
        game.Step();
        Assert.Equal(new Vector2(GameBootstrap.Speed, 0), G.ClientWorld.Figure.Body!.Velocity);
        game.Input.SetKey(Key.D, false);
        game.Step();
        Assert.Equal(Vector2.Zero, G.ClientWorld.Figure.Body.Velocity);
    }

    [Fact]
    public void Others_see_the_walk_while_the_body_moves_not_while_the_stick_is_pushed()
    {
        game.EnterOffline();
        var centre = game.Get<RectTransform>("Canvas/HUD/JoystickBase").ScreenCenter;
        // The bit is taken from the state meant for the other players, while Figure.Walking drives
        // the own sprite. The two are decided differently, and the test shows a case for either
        // one being set without the other.
        bool WalkingBit() => (G.LocalPlayerAnim & PlayerAnim.WalkingBit) != 0;

        // Creeping at 0.76 units/s: the own figure stands, the others see it walk.
        UiDriver.Down(game.Loop, centre + new Vector2(9f, 0));
        // 9 pixels are 18 interface units, a deflection of 18 / 95 = 0.19. That lies below the
        // walk cycle's threshold of 0.2, yet it still moves the body at 0.19 × 4 = 0.76 units per
        // second.
        game.Run(0.3);
        Assert.False(G.ClientWorld.Figure.Walking);
        Assert.True(WalkingBit());
        UiDriver.Up(game.Loop, centre + new Vector2(9f, 0));
        game.Run(0.2);
        Assert.False(WalkingBit());

        // Pressed at full deflection against a wall just above the feet: no walk for the others.
        var wall = new GameObject("TestWall", null, game.Loop.Scene) { Position = game.Figure + new Vector2(0, 0.5f) };
        // With a height of 0.5 and its centre 0.5 above the figure, the wall's lower edge is 0.25
        // above the figure's centre. The feet are less than half a unit away from it and reach it
        // early in the run, so the body is at rest when the bit is read.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.5f);
        Physics2D.SyncTransforms();
        game.Input.SetKey(Key.W, true);
        game.Run(0.5);
        Assert.Equal(new Vector2(0, 1), G.Screens.Joystick!.Direction);
        Assert.True(G.ClientWorld.Figure.Walking);
        Assert.False(WalkingBit());
        game.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void A_small_deflection_creeps_with_the_standing_frame()
    {
        game.EnterOffline();
        var centre = game.Get<RectTransform>("Canvas/HUD/JoystickBase").ScreenCenter;
        // 18 interface units right of the centre (the canvas is drawn at half scale): a deflection of 0.19.
        UiDriver.Down(game.Loop, centre + new Vector2(9f, 0));
        // The deflection is proportional to the offset inside the base, not switched to full
        // length as it is with the keys.
        Assert.Equal(18f / 95f, G.Screens.Joystick!.Direction.X, 3);
        var before = game.Figure;
        game.Run(1.0);
        // The upper bound is the exact speed, 4 × 18 / 95 = 0.758 units in one second; the lower
        // one allows for the start.
        Assert.InRange((game.Figure - before).X, 0.7f, 0.76f);
        Assert.False(G.ClientWorld.Figure.Walking);
        Assert.Same(G.ClientWorld.Figure.Frames![PlayerMotion.Down][0], G.ClientWorld.Figure.Sprite!.Sprite);
    }

    [Fact]
    public void Camera_follows_the_figure_and_glides_to_the_zoom_of_buttons_and_wheel()
    {
        game.EnterOffline();
        Assert.True(UiDriver.Click(game.Loop, "Canvas/HUD/ZoomIn"));
        // The target jumps to 5 × 0.8 = 4 with the click, while the camera's own size needs the
        // following second to get there.
        Assert.Equal(4f, G.targetZoom, 4);
        game.Run(1.0);
        Assert.Equal(4f, G.cam!.OrthographicSize, 3);

        Assert.True(UiDriver.Click(game.Loop, "Canvas/HUD/ZoomOut"));
        Assert.True(UiDriver.Click(game.Loop, "Canvas/HUD/ZoomOut"));
        // Zooming out multiplies by 1.25, the inverse of a step in: 4 becomes 5, then 6.25. The
        // second click builds on the target, not on the size the camera is still gliding through.
        Assert.Equal(6.25f, G.targetZoom, 4);

        // The wheel over the world zooms like the buttons.
        game.Input.PointerPosition = new Vector2(270, 480);
        // One notch forward is one step in, 6.25 × 0.8 = 5.
        game.Input.Wheel = 1;
        game.Step();
        Assert.Equal(5f, G.targetZoom, 4);

        G.Teleport(new Vector2(12, -7));
        // Checked before a step, so Teleport itself must move the camera.
        Assert.Equal(new Vector2(12, -7), G.cam.GameObject.Position); // no glide after a teleport
        game.Step();
        Assert.Equal(game.Figure, G.cam.GameObject.Position);
    }

    [Fact]
    public void Spawn_position_waits_for_the_world_and_is_ignored_inside_the_bar()
    {
        // Before the game is entered the position is kept for the map build.
        G.ApplySpawnPosition(new Vector2(20, 30));
        game.EnterOffline();
        // The position arrived before there was a figure; entering has to use it up and clear it,
        // or it could be applied again later.
        Assert.Equal(new Vector2(20, 30), game.Figure);
        Assert.Null(G.ClientWorld.Figure.PendingSpawn);

        G.ApplySpawnPosition(new Vector2(-4, 5));
        // Once the world stands, the position takes effect inside the call, for the figure and for
        // its physics body alike. If the body kept the old place, the two would disagree until the
        // next physics step.
        Assert.Equal(new Vector2(-4, 5), game.Figure);
        Assert.Equal(new Vector2(-4, 5), G.ClientWorld.Figure.Body!.Position);

        // World coordinates mean nothing in the bar's room, so the figure must stay where it is.
        G.ClientWorld.Figure.Inside = true;
        G.ApplySpawnPosition(new Vector2(100, 100));
        Assert.Equal(new Vector2(-4, 5), game.Figure);
    }

    [Fact]
    public void Figure_is_sorted_by_its_feet_in_the_world_and_in_the_bar()
    {
        game.EnterOffline();
        // The centre at 10.49 puts the feet at 10, the height the sort order is computed from.
        G.Teleport(new Vector2(3, 10.49f));
        game.Step();
        Assert.Equal(WorldSort.SortOrderFor(10f), G.ClientWorld.Figure.Sprite!.SortingOrder);
        Assert.Equal(-160, G.ClientWorld.Figure.Sprite.SortingOrder);
        // The own name tag is drawn over all scenery (whose orders end at 30000) and over the own bar.
        Assert.True(G.ClientWorld.Figure.NameTag!.SortingOrder > 30000 && G.ClientWorld.Figure.NameTag.SortingOrder > G.Screens.HealthBars.hpFillSr!.SortingOrder, "Namensschild " + G.ClientWorld.Figure.NameTag.SortingOrder);

        G.ClientWorld.Figure.Inside = true;
        game.Step();
        // Inside the bar the order comes from MapObjects instead of WorldSort, for the same feet.
        Assert.Equal(MapObjects.SortOrderFor(10f), G.ClientWorld.Figure.Sprite.SortingOrder);
        Assert.True(G.ClientWorld.Figure.NameTag.SortingOrder > MapObjects.SortOrderFor(-1f), "Namensschild in der Bar " + G.ClientWorld.Figure.NameTag.SortingOrder);
        Assert.Equal(PlayerAnim.InsideBit, G.LocalPlayerAnim & PlayerAnim.InsideBit);
    }
}
