/*
 * Drives the menu cameras with keys, clicks and pointer moves, and checks where they come to rest.
 * Expected poses come from the running scene, through ViewpointGlide stands or named nodes, and
 * from the MenuStage constants, so moving a viewpoint needs no change here as long as the two
 * agree. The pattern is to give one input, let enough time pass for the glide to end, then call
 * AssertAt. Two tests also sample the camera on each frame of a glide, because the path itself has
 * limits to keep.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Menus;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

/// <summary>The menu screens' cameras, moved as a player moves them: the showroom's view buttons, the settings, the mode cards.</summary>
public class MenuCameraTests
{
    private static Transform Camera(TestGame game) => game.Get("Main Camera").transform;

    /// <summary>
    /// Position may be off by 0.05 units, direction by about 0.8 degrees (a dot product of 0.9999).
    /// A near target tightens the first limit: with lookingAt one unit away, a sideways miss of
    /// 0.05 turns the wanted direction by nearly 3 degrees and fails the second check.
    /// </summary>
    private static void AssertAt(Transform camera, Vector3 at, Vector3 lookingAt, string where)
    {
        Assert.True(Vector3.Distance(camera.position, at) < 0.05f, $"{where}: the camera is at {camera.position}, not {at}");
        var wanted = Vector3.Normalize(lookingAt - camera.position);
        Assert.True(Vector3.Dot(camera.forward, wanted) > 0.9999f, $"{where}: the camera looks along {camera.forward}, not at {lookingAt}");
    }

    [Theory]
    [InlineData("Bus Selection", 4)]
    [InlineData(BusSelectionScene.OldSceneName, 6)]
    public void The_showroom_view_buttons_glide_the_camera_round_the_bus_to_every_viewpoint_and_home_again(string screen, int views)
    {
        using var game = MenuTesting.Open(screen);
        var camera = Camera(game);
        var glide = camera.GetComponent<ViewpointGlide>()!;
        Assert.Equal(views, glide.Count);
        var home = camera.position;
        AssertAt(camera, glide.Stand(1)!.Value, MenuStage.LookPoint, "at the start");
        var stands = new List<Vector3>();
        float nearest = float.MaxValue;
        // Takes one step and runs 90 frames so the glide can finish, keeping the smallest level
        // distance to the island. Height is dropped, so passing above the podium would count as
        // coming too near.
        void Glide(KeyCode key)
        {
            game.Press(key);
            for (int frame = 0; frame < 90; frame++)
            {
                game.Frames(1);
                var flat = camera.position - MenuStage.Island;
                nearest = MathF.Min(nearest, new Vector2(flat.X, flat.Z).Length());
            }
        }
        for (int view = 2; view <= views + 1; view++)
        {
            Glide(KeyCode.E);
            // Wraps the step past the last viewpoint to the first: with 4 views the loop visits 2,
            // 3, 4 and then (5 - 1) % 4 + 1 = 1.
            int away = (view - 1) % views + 1;
            var stand = glide.Stand(away)!.Value;
            AssertAt(camera, stand, MenuStage.LookPoint, $"viewpoint {away}");
            stands.Add(stand);
        }
        // An exact comparison, unlike AssertAt: the first stand must be the very position the
        // camera had when the screen opened.
        Assert.Equal(home, stands[^1]); // round and back home
        Assert.Equal(views, stands.Distinct().Count());
        // Clear of the podium and the bus turning on it, however it goes round.
        Assert.True(nearest > 8f, $"the camera came within {nearest:0.0} m of the podium's middle");

        Glide(KeyCode.Q); // back the other way, round past the first
        AssertAt(camera, glide.Stand(views)!.Value, MenuStage.LookPoint, "the last viewpoint, stepped to from the first");
        game.Click("ViewRight");
        game.Seconds(1.5f);
        AssertAt(camera, home, MenuStage.LookPoint, "home, by the mouse");
    }

    [Fact]
    public void The_main_menu_camera_glides_to_the_settings_mount_widening_its_view_as_it_moves_and_home_when_they_close()
    {
        using var game = MenuTesting.Open("MainMenu");
        var camera = Camera(game);
        var lens = camera.GetComponent<Camera>()!;
        var mount = game.Get("Settings Mount").transform;
        AssertAt(camera, MenuStage.Home, MenuStage.LookPoint, "at the start");
        Assert.Equal(MenuStage.FieldOfView, lens.fieldOfView);

        game.Click("setting");
        // The widening is gone again once the camera rests, so only a reading on each frame can
        // catch its peak.
        float widest = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Frames(1);
            widest = MathF.Max(widest, lens.fieldOfView);
        }
        Assert.True(game.Shown("SettingsDialog"));
        // The target is one unit ahead of the mount, which makes this a check of the mount's own
        // facing.
        AssertAt(camera, mount.position, mount.position + mount.forward, "with the settings open");
        Assert.Equal(MainMenuScene.SettingsMount, mount.position);
        Assert.True(widest > MenuStage.FieldOfView + 3f, $"the view widened only to {widest:0.0}°");
        Assert.Equal(MenuStage.FieldOfView, lens.fieldOfView, 0.05f);

        game.Click("SettingsControls"); // a panel over the settings keeps the camera where it is
        game.Press(KeyCode.Escape);
        Assert.False(game.Shown("ControlsPanel"));
        // Click insists that its target is shown, so this also proves that Escape closed the
        // controls panel alone and left the settings open.
        game.Click("SettingsBack");
        game.Seconds(1.5f);
        Assert.False(game.Shown("SettingsDialog"));
        AssertAt(camera, MenuStage.Home, MenuStage.LookPoint, "with the settings closed");
    }

    [Fact]
    public void The_mode_cards_glide_the_camera_to_their_side_of_the_street_as_the_mouse_comes_onto_them()
    {
        using var game = MenuTesting.Open("ModeSelection");
        var camera = Camera(game);
        Vector2 Centre(string name) => game.Get(name).GetComponent<RectTransform>()!.worldRect.center;
        // The pointer moves once and then stays still for the second, so a single move must be
        // enough to start the glide and see it through.
        void HoverAndWait(Vector2 at)
        {
            game.PointerMove(at.X, at.Y);
            game.Seconds(1f);
        }
        void AssertAtView(string view)
        {
            var node = game.Get(view).transform;
            AssertAt(camera, node.position, node.position + node.forward, view);
        }

        HoverAndWait(Centre("RunnerMode"));
        AssertAtView("Runner View");
        // Straight from one card to the other, in a single frame: it ends at the second card's view.
        HoverAndWait(Centre("VersusMode"));
        AssertAtView("Versus View");
        HoverAndWait(new Vector2(960f, 1060f)); // onto no card
        AssertAtView("Mode View");
        // The same pose checked against the constants: the scene's Mode View node has to agree
        // with MenuStage.Home.
        AssertAt(camera, MenuStage.Home, MenuStage.LookPoint, "with no card under the mouse");
    }
}
