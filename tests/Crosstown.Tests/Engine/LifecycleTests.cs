/*
 * Pins down when a behaviour's hooks fire, by having Journal components append to one static list
 * that the tests compare with an expected sequence. Each test builds a small scene through
 * TestGame, steps it by frames or by seconds of game time, and then reads the list or looks
 * objects up by name. The same stepping shows when destruction, scene loads and logged exceptions
 * take effect. Since the list is shared by all Journal instances, entries from several objects
 * fall into one order, and it has to be emptied before each test.
 */
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>Writes every hook it gets into a shared journal, as "name.Hook".</summary>
public sealed class Journal : Behaviour
{
    /// <summary>
    /// Static so that entries of different objects interleave in call order; the object's name in
    /// front tells them apart.
    /// </summary>
    public static readonly List<string> Entries = new();

    public override void Awake() => Entries.Add(name + ".Awake");
    public override void OnEnable() => Entries.Add(name + ".OnEnable");
    public override void Start() => Entries.Add(name + ".Start");
    public override void FixedUpdate() => Entries.Add(name + ".FixedUpdate");
    public override void Update() => Entries.Add(name + ".Update");
    public override void LateUpdate() => Entries.Add(name + ".LateUpdate");
    public override void OnDisable() => Entries.Add(name + ".OnDisable");
    public override void OnDestroy() => Entries.Add(name + ".OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this clears what an earlier test left in
    /// the static list.
    /// </summary>
    public LifecycleTests() => Journal.Entries.Clear();

    [Fact]
    public void Scene_load_wakes_every_object_before_any_Start_then_runs_the_frame_in_order()
    {
        using var game = TestGame.WithScene(scene =>
        {
            new GameObject("a", scene).AddComponent<Journal>();
            new GameObject("b", scene).AddComponent<Journal>();
        });
        game.Frames(1); // 1/60 s: no fixed step is due yet
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "a.Start", "b.Start",
            "a.Update", "b.Update",
            "a.LateUpdate", "b.LateUpdate",
        }, Journal.Entries);

        Journal.Entries.Clear();
        game.Frames(1); // 2/60 s: the first 0.02 s step runs before Update
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Journal.Entries);
    }

    [Fact]
    public void An_object_activated_later_wakes_then_and_starts_before_its_next_frame()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var late = new GameObject("late", scene);
            late.AddComponent<Journal>();
            // Switched off while the scene is still being built, so the load finds it inactive and
            // calls no hook on it.
            late.SetActive(false);
        });
        game.Frames(3);
        Assert.Empty(Journal.Entries);

        game.Get("late").SetActive(true);
        // Checked before another frame runs: SetActive itself makes both calls, and Start is left
        // for the next frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Journal.Entries);

        game.Frames(1);
        // Entries 0 and 1 came from the activation, so index 2 is the first thing the frame added.
        Assert.Equal("late.Start", Journal.Entries[2]);
        Assert.Contains("late.Update", Journal.Entries);

        game.Get("late").SetActive(false);
        Assert.Equal("late.OnDisable", Journal.Entries[^1]);
        int count = Journal.Entries.Count;
        game.Frames(2);
        // An unchanged count over two frames shows that no hook reaches the object once it is
        // inactive.
        Assert.Equal(count, Journal.Entries.Count);
    }

    [Fact]
    public void A_disabled_behaviour_skips_its_frame_hooks_and_an_inactive_parent_hides_its_children()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var parent = new GameObject("parent", scene);
            var child = new GameObject("child", scene);
            child.transform.SetParent(parent.transform);
            child.AddComponent<Journal>();
        });
        game.Frames(1);
        var journal = game.Get("child").GetComponent<Journal>()!;

        journal.enabled = false;
        // Cleared after the switch-off, so anything the switch itself journals is not mistaken for
        // a frame hook.
        Journal.Entries.Clear();
        game.Frames(2);
        Assert.Empty(Journal.Entries);

        // Enabled again so that the inactive parent is the only thing hiding the child in the
        // checks below.
        journal.enabled = true;
        game.Get("parent").SetActive(false);
        // Get still returns the hidden child, whereas Find and FindObjectOfType below pass over
        // inactive objects.
        Assert.False(game.Get("child").activeInHierarchy);
        Assert.Null(game.Find("child"));
        Assert.Null(Crosstown.Engine.Core.Component.FindObjectOfType<Journal>());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var game = TestGame.WithScene(scene => new GameObject("victim", scene).AddComponent<Journal>());
        game.Frames(1);
        var victim = game.Get("victim");

        GameObject.Destroy(victim);
        Assert.NotNull(game.Find("victim")); // still there until the frame ends
        game.Frames(1);

        Assert.Null(game.Find("victim"));
        // Only the last two entries are compared, because the earlier ones hold the hooks of the
        // frames the victim lived through.
        Assert.Equal(new[] { "victim.OnDisable", "victim.OnDestroy" }, Journal.Entries.TakeLast(2));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        using var game = TestGame.WithScene(scene => new GameObject("victim", scene));
        GameObject.Destroy(game.Get("victim"), 0.5f);
        // 0.4 s falls short of the 0.5 s delay; the 0.2 s added below brings the total to 0.6 s
        // and past it.
        game.Seconds(0.4f);
        Assert.NotNull(game.Find("victim"));
        game.Seconds(0.2f);
        Assert.Null(game.Find("victim"));
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_replaces_every_object()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("MainMenu");
        // Copied to a list so the old scene's objects can still be checked after the load has
        // replaced them.
        var before = game.Scene.Objects.ToList();

        SceneManager.LoadScene("ModeSelection");
        // LoadScene only records the request, so the old scene stays active until the frame below
        // ends.
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        game.Frames(1);

        Assert.Equal("ModeSelection", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.All(before, go => Assert.False(go.activeInHierarchy));

        SceneManager.LoadScene("NoSuchScene");
        game.Frames(1);
        // An unknown name leaves the current scene running and puts the name in the log instead of
        // throwing.
        Assert.Equal("ModeSelection", game.Scene.name);
        Assert.True(game.Log.Contains("NoSuchScene"));
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        using var game = TestGame.WithScene(scene =>
        {
            // Added before "good", so its exception comes earlier in the Update pass and would
            // stop the other object if it were not caught.
            new GameObject("bad", scene).AddComponent<Throws>();
            new GameObject("good", scene).AddComponent<Journal>();
        });
        game.Frames(2);
        Assert.Equal(2, Journal.Entries.Count(e => e == "good.Update"));
        Assert.True(game.Log.Contains("Throws.Update on 'bad'"));
    }

    private sealed class Throws : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
