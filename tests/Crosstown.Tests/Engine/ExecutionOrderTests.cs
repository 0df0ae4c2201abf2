/*
 * Checks the order in which behaviours get their frame hooks: lower ExecutionOrder values first,
 * then creation order among equals. The behaviours write "name.Hook" lines into the static
 * Journal.Entries, and Phase picks out the object names for one hook in the order they were
 * written. That list is shared by all tests here, so it is cleared before each test, and again
 * inside a test when only the later frames matter.
 */
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>Writes every frame hook into the shared journal, as <see cref="Journal"/> does, for classes with an order.</summary>
public abstract class OrderedJournal : Behaviour
{
    /// <summary>
    /// Phase and the tests read these entries back by their text, so the hook's name must follow
    /// the last dot and the object's name must contain none.
    /// </summary>
    public override void Awake() => Journal.Entries.Add(name + ".Awake");
    public override void OnEnable() => Journal.Entries.Add(name + ".OnEnable");
    public override void Start() => Journal.Entries.Add(name + ".Start");
    public override void FixedUpdate() => Journal.Entries.Add(name + ".FixedUpdate");
    public override void Update() => Journal.Entries.Add(name + ".Update");
    public override void LateUpdate() => Journal.Entries.Add(name + ".LateUpdate");
}

[ExecutionOrder(-10)]
public sealed class EarlyJournal : OrderedJournal;

[ExecutionOrder(10)]
public sealed class LateJournal : OrderedJournal;

/// <summary>On its first update makes an object whose behaviour runs before it.</summary>
public sealed class MakesAnEarlyOne : Behaviour
{
    /// <summary>
    /// Keeps the maker to a single new object; without it each update would add another.
    /// </summary>
    private bool made;

    public override void Update()
    {
        Journal.Entries.Add(name + ".Update");
        if (made) return;
        made = true;
        new GameObject("made", gameObject.scene).AddComponent<EarlyJournal>();
    }
}

public class ExecutionOrderTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so entries left by an earlier case are gone
    /// before the scene is built.
    /// </summary>
    public ExecutionOrderTests() => Journal.Entries.Clear();

    /// <summary>
    /// The dot in front of the hook keeps "late.LateUpdate" out of a search for "Update". What
    /// stands before the first dot is the object's name, so "early1.Update" gives "early1".
    /// </summary>
    private static string[] Phase(string hook) =>
        Journal.Entries.Where(e => e.EndsWith("." + hook)).Select(e => e[..e.IndexOf('.')]).ToArray();

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void Every_phase_runs_lower_orders_first_and_creation_order_among_equals(string hook)
    {
        // Made in the opposite order to the one they run in.
        using var game = TestGame.WithScene(scene =>
        {
            new GameObject("late", scene).AddComponent<LateJournal>();
            new GameObject("plain1", scene).AddComponent<Journal>();
            new GameObject("early1", scene).AddComponent<EarlyJournal>();
            new GameObject("plain2", scene).AddComponent<Journal>();
            new GameObject("early2", scene).AddComponent<EarlyJournal>();
        });
        game.Frames(2);
        // Per-frame hooks are written in both frames. Distinct keeps the first occurrence of each
        // name, which leaves the order of the first run.
        Assert.Equal(new[] { "early1", "early2", "plain1", "plain2", "late" }, Phase(hook).Distinct());
    }

    [Fact]
    public void Objects_made_later_take_their_place_in_the_order()
    {
        using var game = TestGame.WithScene(scene => new GameObject("late", scene).AddComponent<LateJournal>());
        game.Frames(1);
        new GameObject("early", game.Scene).AddComponent<EarlyJournal>();
        new GameObject("plain", game.Scene).AddComponent<Journal>();
        // Drops what "late" wrote in the first frame, so the check covers only the frame in which
        // all three exist.
        Journal.Entries.Clear();
        game.Frames(1);
        Assert.Equal(new[] { "early", "plain", "late" }, Phase("Update"));
    }

    [Fact]
    public void A_behaviour_made_mid_update_ahead_of_the_running_one_neither_repeats_nor_skips_an_update()
    {
        using var game = TestGame.WithScene(scene =>
        {
            new GameObject("first", scene).AddComponent<Journal>();
            new GameObject("maker", scene).AddComponent<MakesAnEarlyOne>();
            new GameObject("last", scene).AddComponent<Journal>();
        });
        game.Frames(1);
        // The object made during this frame is absent: its first update waits for the next frame,
        // although its order of -10 would put it ahead of its maker.
        Assert.Equal(new[] { "first", "maker", "last" }, Phase("Update"));

        Journal.Entries.Clear();
        game.Frames(1);
        // The new object now starts and updates ahead of the rest, and each of the others still
        // updates exactly once. An insertion that shifted the running position would show here as
        // a repeated or missing name.
        Assert.Equal(new[] { "made.Start", "made.Update", "first.Update", "maker.Update", "last.Update" },
            Journal.Entries.Where(e => e.EndsWith(".Start") || e.EndsWith(".Update")));
    }

    [Fact]
    public void Derived_classes_keep_their_base_class_order()
    {
        using var game = TestGame.WithScene(scene =>
        {
            new GameObject("plain", scene).AddComponent<Journal>();
            // Created second, so only the order taken from its base class can bring it to the
            // front.
            new GameObject("derived", scene).AddComponent<DerivedEarly>();
        });
        game.Frames(1);
        Assert.Equal(new[] { "derived", "plain" }, Phase("Update"));
    }
}

[ExecutionOrder(-5)]
public abstract class BaseEarly : OrderedJournal;

/// <summary>
/// Declares no order itself; the -5 comes from BaseEarly.
/// </summary>
public sealed class DerivedEarly : BaseEarly;
