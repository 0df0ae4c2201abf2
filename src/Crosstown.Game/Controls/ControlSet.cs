using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.State;

namespace Crosstown.Game.Controls;

/// <summary>
/// The play controls of one mode: every button under <see cref="root"/> that has a bound key (the other mode's group
/// left out), with the player's own keys from the saved state put on them when the scene starts. Bindings are
/// saved per mode and control (<see cref="GameSettings.ControlsKey"/>); a saved binding that cannot be read, or
/// a set of them that would give one key to two controls, is ignored with a log line and the defaults hold.
/// </summary>
public sealed class ControlSet : Behaviour
{
    public PlayMode mode;
    public Transform? root;
    public GameObject? excluded;
    /// <summary>Put a key hint on every control (the play screen); off for a set read from a hidden play screen.</summary>
    public bool hints = true;

    private readonly List<PlayControl> controls = new();
    private bool collected;

    public IReadOnlyList<PlayControl> Controls
    {
        get
        {
            Collect();
            return controls;
        }
    }

    public static ControlSet Attach(Scene scene, Transform root, PlayMode mode, GameObject? excluded, bool hints = true)
    {
        var set = new GameObject("Controls " + (int)mode, scene).AddComponent<ControlSet>();
        set.root = root;
        set.mode = mode;
        set.excluded = excluded;
        set.hints = hints;
        return set;
    }

    /// <summary>Keys the game keeps for itself: the back key and the window's own keys.</summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F3 or KeyCode.F11 or KeyCode.F12;

    private TextSetting Saved(PlayControl control) => GameSettings.ControlsKey[(int)mode, control.Action];

    // After every Start of the scene (a control may get its keys there) and before the first frame is drawn.
    public override void LateUpdate() => Collect();

    private void Collect()
    {
        if (collected || root == null) return;
        collected = true;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var button in root.gameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.BoundKeys.Count == 0 || Under(button.transform, excluded)) continue;
            string action = button.name;
            for (int n = 2; !names.Add(action); n++) action = button.name + "_" + n;
            controls.Add(new PlayControl(button, action));
        }
        LoadSaved();
        foreach (var control in controls)
        {
            control.ApplyToButton();
            if (hints && control.Button.GetComponent<KeyHint>() == null) KeyHint.Add(control);
        }
        foreach (var hint in root.gameObject.GetComponentsInChildren<KeyHint>(includeInactive: true))
            if (hint.control == null) hint.control = controls.Find(c => c.Button == hint.follows);
    }

    private static bool Under(Transform t, GameObject? group)
    {
        if (group == null) return false;
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject == group) return true;
        return false;
    }

    private void LoadSaved()
    {
        foreach (var control in controls)
        {
            string saved = Saved(control).Value;
            if (saved.Length > 0 && !control.TryLoad(saved))
                Debug.LogWarning($"The saved keys of '{control.Title}' ('{saved}') cannot be used; it keeps its default keys.");
        }
        if (!HasClash()) return;
        Debug.LogWarning("The saved keys give one key to two controls; every control keeps its default keys.");
        foreach (var control in controls) control.Defaults.CopyTo(control.Keys, 0);
    }

    private bool HasClash()
    {
        var seen = new HashSet<KeyCode>();
        foreach (var control in controls)
            foreach (var key in control.Keys.Concat(control.Extras))
                if (key != KeyCode.None && !seen.Add(key)) return true;
        return false;
    }

    /// <summary>
    /// Gives <paramref name="key"/> to a slot. A key another slot holds moves over, and that slot takes the key
    /// this one had (a swap); reserved keys and keys of the wrong kind for the slot are refused.
    /// </summary>
    /// <returns>The control that gave up the key (it may be <paramref name="control"/> itself), or null.</returns>
    public bool Assign(PlayControl control, int slot, KeyCode key, out PlayControl? swapped)
    {
        swapped = null;
        if (!PlayControl.SlotTakes(slot, key) || IsReserved(key) || IsReserved(control.Keys[slot])) return false;
        if (control.Keys[slot] == key) return true;
        foreach (var other in Controls)
        {
            if (other.IsExtra(key)) return false;
            int at = Array.IndexOf(other.Keys, key);
            if (at < 0) continue;
            other.Keys[at] = control.Keys[slot];
            swapped = other;
            break;
        }
        control.Keys[slot] = key;
        Save(control);
        if (swapped != null && swapped != control) Save(swapped);
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var control in Controls)
        {
            control.Defaults.CopyTo(control.Keys, 0);
            control.ApplyToButton();
            Saved(control).Value = "";
        }
    }

    private void Save(PlayControl control)
    {
        control.ApplyToButton();
        Saved(control).Value = control.Serialize();
    }
}
