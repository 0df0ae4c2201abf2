using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Engine.Vehicles;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>The mouse on the follow camera: the wheel zooms within limits, a right-drag looks round the bus and springs back.</summary>
public class CameraMouseTests
{
    private static Vector3 CameraPosition(TestGame game) => game.Get("Main Camera").transform.position;

    private static void Scroll(TestGame game, float notches, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            game.Host.Inject(input => input.Scroll(notches));
            game.Frames(1);
        }
        game.Seconds(1.5f); // the follow eases to its new place
    }

    /// <summary>Flat metres from the camera to what it follows.</summary>
    private static float Reach(TestGame game, Vector3 target)
    {
        var d = CameraPosition(game) - target;
        return new Vector2(d.X, d.Z).Length();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_wheel_zooms_the_follow_camera_in_and_out_within_its_limits(int mode)
    {
        using var game = LevelFixture.Start(1, mode);
        game.PressOk();
        game.ParkChasers();
        game.Seconds(1f);
        var target = mode == 2 ? game.Bus().transform : game.Get("Player").transform;
        float normal = Reach(game, target.position);
        (float min, float max) = mode == 2
            ? (game.Get("Main Camera").GetComponent<VehicleCamera>()!.minZoom, game.Get("Main Camera").GetComponent<VehicleCamera>()!.maxZoom)
            : (game.Get("Main Camera").GetComponent<ThirdPersonCamera>()!.minZoom, game.Get("Main Camera").GetComponent<ThirdPersonCamera>()!.maxZoom);

        Scroll(game, 1f);
        float nearer = Reach(game, target.position);
        Assert.InRange(nearer / normal, 0.85f, 0.95f);
        Scroll(game, 3f, frames: 10);
        Assert.InRange(Reach(game, target.position) / normal, min - 0.05f, min + 0.05f);
        Scroll(game, -3f, frames: 20);
        Assert.InRange(Reach(game, target.position) / normal, max - 0.08f, max + 0.05f);

        // Over the pause dialog the wheel belongs to the dialog.
        float before = Reach(game, target.position);
        new UiAutomation(game.Host).Click("PauseButton");
        Scroll(game, 3f, frames: 5);
        Assert.Equal(before, Reach(game, target.position), 0.2f);
    }

    /// <summary>Degrees from straight behind the bus to where the camera is, seen from above.</summary>
    private static float AngleFromBehind(TestGame game)
    {
        var bus = game.Bus().transform;
        var offset = CameraPosition(game) - bus.position;
        var back = -bus.forward;
        float angle = MathF.Atan2(back.X * offset.Z - back.Z * offset.X, back.X * offset.X + back.Z * offset.Z);
        return MathF.Abs(angle) * 180f / MathF.PI;
    }

    [Fact]
    public void A_right_drag_looks_round_the_bus_and_the_view_springs_back_behind_it_when_let_go()
    {
        using var game = BusFixture.Versus();
        game.Seconds(1f);
        Assert.InRange(AngleFromBehind(game), 0f, 5f);
        game.PointerMove(600f, 500f);
        game.Frames(1);
        game.Press(KeyCode.F1); // keys in use: the drag must not bring the on-screen controls back
        game.KeyDown(KeyCode.Mouse1);
        game.Frames(1);
        for (int i = 1; i <= 30; i++)
        {
            game.PointerMove(600f + 10f * i, 500f);
            game.Frames(1);
        }
        Assert.InRange(AngleFromBehind(game), 75f, 105f);
        Assert.True(Crosstown.Tests.Controls.OnScreenLayoutTests.Layout(game).WantsCompact, "a look round is no pointing at the controls");

        game.KeyUp(KeyCode.Mouse1);
        game.Seconds(1.5f);
        Assert.InRange(AngleFromBehind(game), 0f, 5f);
    }
}
