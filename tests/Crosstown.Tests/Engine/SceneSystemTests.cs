/*
 * Checks that a scene runs its systems by their Order value, whatever sequence they were first
 * used in. One test brings in the engine's own systems through the components that need them and
 * reads the resulting list; the other uses two small systems that write each phase into a shared
 * journal.
 */
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>Writes each phase it runs in to a shared journal.</summary>
public abstract class JournalSystem : SceneSystem
{
    /// <summary>
    /// One list for both subclasses, so it shows how their calls interleave; it must be cleared
    /// before use.
    /// </summary>
    public static readonly List<string> Entries = new();
    private string Name => GetType().Name;
    protected internal override void FixedStep(float dt) => Entries.Add(Name + ".FixedStep");
    protected internal override void BeforeUpdate() => Entries.Add(Name + ".BeforeUpdate");
    protected internal override void Frame() => Entries.Add(Name + ".Frame");
}

/// <summary>
/// The lower Order runs first, so 10 goes ahead of 20 in each phase.
/// </summary>
public sealed class EarlySystem : JournalSystem { public override int Order => 10; }
public sealed class LateSystem : JournalSystem { public override int Order => 20; }

public class SceneSystemTests
{
    /// <summary>
    /// The rows rotate the three parts, so each one is used first once and the expected order can't
    /// come from creation order.
    /// </summary>
    [Theory]
    [InlineData("animator", "body", "canvas")]
    [InlineData("body", "canvas", "animator")]
    [InlineData("canvas", "animator", "body")]
    public void Engine_systems_run_ui_then_physics_then_animation_whichever_was_used_first(string first, string second, string third)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var go = new GameObject("Thing", scene);
            foreach (var part in new[] { first, second, third })
            {
                if (part == "animator") go.AddComponent<Animator>();
                else if (part == "body") go.AddComponent<Rigidbody>();
                else Ui.Canvas(scene, "Canvas");
            }
        });
        game.Frames();
        var order = game.Scene.Systems.Select(s => s.GetType().Name).ToArray();
        Assert.Equal(["UiSystem", "PhysicsWorld", "AnimationSystem"], order);
    }

    [Fact]
    public void Each_phase_runs_the_systems_by_their_order_not_by_first_use()
    {
        JournalSystem.Entries.Clear();
        using var game = TestGame.WithScene(scene =>
        {
            // Asked for in the reverse of their Order, so running by first use would put
            // LateSystem in front and fail.
            scene.GetSystem<LateSystem>();
            scene.GetSystem<EarlySystem>();
        });
        game.Backend.FrameSeconds = 0.02f; // one fixed step a frame
        game.Frames();
        Assert.Equal(
        [
            "EarlySystem.FixedStep", "LateSystem.FixedStep",
            "EarlySystem.BeforeUpdate", "LateSystem.BeforeUpdate",
            "EarlySystem.Frame", "LateSystem.Frame",
        ], JournalSystem.Entries);
    }
}
