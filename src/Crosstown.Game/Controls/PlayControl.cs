using System.Text;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Controls;

/// <summary>
/// One on-screen play control as the Controls panel shows it: its button, its name in words and its key slots
/// (two keyboard keys and one gamepad button). Keys the button had beyond the slots stay bound, unlisted.
/// </summary>
public sealed class PlayControl
{
    public const int KeyboardSlots = 2;
    public const int GamepadSlot = 2;
    public const int SlotCount = 3;

    public Button Button { get; }
    /// <summary>The name the binding is saved under: the button's object name.</summary>
    public string Action { get; }
    public string Title { get; }
    public KeyCode[] Defaults { get; }
    public KeyCode[] Keys { get; }
    private readonly KeyCode[] extras;

    public PlayControl(Button button, string action)
    {
        Button = button;
        Action = action;
        Title = TitleOf(action);
        Defaults = new KeyCode[SlotCount];
        var rest = new List<KeyCode>();
        int keyboard = 0;
        foreach (var key in button.BoundKeys)
        {
            if (KeyNames.IsGamepad(key) && Defaults[GamepadSlot] == KeyCode.None) Defaults[GamepadSlot] = key;
            else if (!KeyNames.IsGamepad(key) && keyboard < KeyboardSlots) Defaults[keyboard++] = key;
            else rest.Add(key);
        }
        extras = rest.ToArray();
        Keys = (KeyCode[])Defaults.Clone();
    }

    public bool IsExtra(KeyCode key) => Array.IndexOf(extras, key) >= 0;

    /// <summary>Keys the button had beyond the slots; they stay bound.</summary>
    public IReadOnlyList<KeyCode> Extras => extras;

    /// <summary>The first keyboard key, the one the button's hint shows.</summary>
    public KeyCode HintKey => Keys[0] != KeyCode.None ? Keys[0] : Keys[1] != KeyCode.None ? Keys[1] : Keys[GamepadSlot];

    public static bool SlotTakes(int slot, KeyCode key) => key != KeyCode.None && KeyNames.IsGamepad(key) == (slot == GamepadSlot);

    /// <summary>Gives the button exactly the slots' keys and the unlisted ones.</summary>
    public void ApplyToButton()
    {
        for (int i = Button.BoundKeys.Count - 1; i >= 0; i--) Button.UnbindKey(Button.BoundKeys[i]);
        foreach (var key in Keys) Button.BindKey(key);
        foreach (var key in extras) Button.BindKey(key);
    }

    public string Serialize() => string.Join(' ', Keys);

    /// <summary>Reads a saved form back; false (and nothing changed) when it is not one this control can take.</summary>
    public bool TryLoad(string saved)
    {
        var words = saved.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != SlotCount) return false;
        var keys = new KeyCode[SlotCount];
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if (!Enum.TryParse(words[slot], ignoreCase: false, out KeyCode key) || !Enum.IsDefined(key) || int.TryParse(words[slot], out _)) return false;
            if (key != KeyCode.None && (!SlotTakes(slot, key) || (ControlSet.IsReserved(key) && Defaults[slot] != key))) return false;
            keys[slot] = key;
        }
        keys.CopyTo(Keys, 0);
        return true;
    }

    /// <summary>"GasPedal" reads "Gas Pedal", "JumpButton" reads "Jump".</summary>
    public static string TitleOf(string objectName)
    {
        var name = objectName.EndsWith("Button", StringComparison.Ordinal) && objectName.Length > 6 ? objectName[..^6] : objectName;
        var words = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '_') { words.Append(' '); continue; }
            if (i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1]))))
                words.Append(' ');
            words.Append(c);
        }
        return words.ToString().Trim();
    }
}
