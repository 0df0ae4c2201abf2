using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Controls;
using Crosstown.Game.Levels;

namespace Crosstown.Game.Runner;

/// <summary>
/// The runner mode's on-screen controls: the joystick on the left (its four direction keys, shown at its edges, and the
/// gamepad's left stick move it too), the buttons on the right (the play screen's key hints show their keys), and the
/// action prompt, stamina bar and damage flash.
/// </summary>
public sealed class RunnerControls
{
    public required Button Jump { get; init; }
    public required Button Sprint { get; init; }
    public required Button Crouch { get; init; }
    public required Button Roll { get; init; }
    public required Button Action { get; init; }
    public required Button Aim { get; init; }
    public required VirtualJoystick Joystick { get; init; }
    public required CharacterHud Hud { get; init; }
    /// <summary>The stamina bar's back, moved beside the compact strip when the controls step aside.</summary>
    public required RectTransform Stamina { get; init; }

    /// <summary>The on-screen controls themselves (what steps aside for keys and pads): the joystick and the buttons.</summary>
    public GameObject[] OnScreen => [Joystick.gameObject, Jump.gameObject, Sprint.gameObject, Crouch.gameObject, Roll.gameObject,
        Action.gameObject, Aim.gameObject];

    private static readonly Color ButtonColour = new(0.12f, 0.16f, 0.23f, 0.78f);

    /// <summary>Builds the controls into the runner's group; the HUD part sits on the canvas so it is found while hidden.</summary>
    public static RunnerControls Build(Transform canvas, Transform group)
    {
        var stickBase = Ui.Picture(group, "Joystick", "joystick", 0f, 1f, new(60f, -60f), new(340f, 340f));
        stickBase.raycastTarget = true;
        var knob = Ui.Picture(stickBase.transform, "Joystick Knob", "knob", 0.5f, 0.5f, Vector2.Zero, new(130f, 130f));
        knob.raycastTarget = false;
        var stick = stickBase.gameObject.AddComponent<VirtualJoystick>();
        stick.knob = knob.rectTransform;
        stick.radius = 110f;
        // The direction keys are controls of their own, so the Controls panel lists them and their hints sit at the edges.
        var holder = new Vector2(KeyHint.CapHeight, KeyHint.CapHeight);
        stick.up = VirtualJoystick.KeyHolder(stickBase.transform, "MoveForward", new(0.5f, 0f), holder, KeyCode.W, KeyCode.UpArrow, KeyCode.GamepadDpadUp);
        stick.down = VirtualJoystick.KeyHolder(stickBase.transform, "MoveBack", new(0.5f, 1f), holder, KeyCode.S, KeyCode.DownArrow, KeyCode.GamepadDpadDown);
        stick.left = VirtualJoystick.KeyHolder(stickBase.transform, "MoveLeft", new(0f, 0.5f), holder, KeyCode.A, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft);
        stick.right = VirtualJoystick.KeyHolder(stickBase.transform, "MoveRight", new(1f, 0.5f), holder, KeyCode.D, KeyCode.RightArrow,
            KeyCode.GamepadDpadRight);

        var action = Round(group, "ActionButton", "ACT", new(-268f, -228f), 160f, UiTheme.Accent, "Action", KeyCode.E, KeyCode.GamepadWest);
        var hud = BuildHud(canvas, group, action);
        var controls = new RunnerControls
        {
            Jump = Round(group, "JumpButton", "JUMP", new(-48f, -48f), 200f, UiTheme.Good, "Jump", KeyCode.Space, KeyCode.GamepadSouth),
            Sprint = Round(group, "SprintButton", "SPRINT", new(-268f, -48f), 160f, ButtonColour, "RB", KeyCode.LeftShift, KeyCode.GamepadRightShoulder),
            Crouch = Round(group, "CrouchButton", "CROUCH", new(-48f, -268f), 160f, ButtonColour, "Crouch", KeyCode.C, KeyCode.GamepadNorth),
            Roll = Round(group, "RollButton", "ROLL", new(-278f, -408f), 140f, ButtonColour, "B", KeyCode.Q, KeyCode.GamepadEast),
            Action = action,
            Aim = Round(group, "AimButton", "AIM", new(-58f, -448f), 130f, ButtonColour, "LB", KeyCode.Mouse1, KeyCode.GamepadLeftShoulder),
            Joystick = stick,
            Hud = hud,
            Stamina = hud.staminaBar!.transform.parent!.GetComponent<RectTransform>()!,
        };
        return controls;
    }

    /// <summary>The runner's groups of the compact strip: moving and jumping on the left, the rest on the right.</summary>
    public void AddTo(CompactStrip strip)
    {
        var move = new[] { Joystick.up!, Joystick.left!, Joystick.down!, Joystick.right! };
        strip.Add(false, "Runner Move", new CompactStrip.Item(move, null, "Move", [Joystick.gameObject], OnPad: ControlPictures.LeftStick));
        strip.Add(false, "Runner Jump", new CompactStrip.Item([Jump], null, "Jump"), new CompactStrip.Item([Sprint], null, "Sprint"));
        strip.Add(true, "Runner Actions", new CompactStrip.Item([Crouch], null, "Crouch"), new CompactStrip.Item([Roll], null, "Roll"),
            new CompactStrip.Item([Action], null, "Act"), new CompactStrip.Item([Aim], null, "Aim"));
    }

    /// <summary>Binds the buttons' presses to the running man's controller.</summary>
    public void Bind(ThirdPersonController controller)
    {
        Jump.onDown.AddListener(controller, nameof(ThirdPersonController.DoJump));
        Crouch.onDown.AddListener(controller, nameof(ThirdPersonController.DoCrouchUp));
        Action.onDown.AddListener(controller, nameof(ThirdPersonController.ladderDown));
        Action.onUp.AddListener(controller, nameof(ThirdPersonController.ladderup));
    }

    private static Button Round(Transform parent, string name, string caption, Vector2 at, float size, Color colour, string virtualName,
        KeyCode keyCode, KeyCode pad)
    {
        var back = Ui.Panel(parent, name, 1f, 1f, at, new(size, size), colour, size * 0.5f);
        var label = Ui.Label(back.transform, "Caption", caption, 0.5f, 0.5f, new(0f, -8f), new(size * 0.9f, size * 0.4f), (int)(size * 0.2f), bold: true);
        label.raycastTarget = false;
        var button = Ui.MakeButton(back);
        button.BindKey(keyCode).BindKey(pad);
        button.gameObject.AddComponent<VirtualButton>().buttonName = virtualName;
        return button;
    }

    private static CharacterHud BuildHud(Transform canvas, Transform group, Button action)
    {
        var flash = Ui.Panel(group, "Damage Flash", 0.5f, 0.5f, Vector2.Zero, new(1920f, 1080f), new Color(0.9f, 0.1f, 0.1f, 0f), 0f);
        flash.raycastTarget = false;
        flash.shadow = false;
        flash.enabled = false;
        flash.rectTransform.Stretch(0f);

        var prompt = Ui.Panel(group, "Action Prompt", 0.5f, 1f, new(0f, -150f), new(560f, 90f));
        prompt.raycastTarget = false;
        // The cap shows the action button's key now (it follows a remap) and widens for a longer name; the text keeps beside it.
        var key = Ui.Panel(prompt.transform, "Prompt Key", 0f, 0.5f, new(18f, 0f), new(64f, 64f), UiTheme.Accent, 14f);
        key.raycastTarget = false;
        var keyText = Ui.Label(key.transform, "Prompt Key Text", "", 0.5f, 0.5f, Vector2.Zero, default, 40, bold: true);
        keyText.rectTransform.Stretch(2f);
        KeyHint.For(action, key, keyText);
        var text = Ui.Label(key.transform, "Prompt Text", "", 1f, 0.5f, new(18f, 0f), new(440f, 80f), 38, bold: true, alignment: TextAnchor.MiddleLeft);
        text.rectTransform.pivot = new Vector2(0f, 0.5f);
        text.raycastTarget = false;
        prompt.gameObject.SetActive(false);

        var stamina = HudLayout.Place(Ui.Panel(group, "Stamina Back", 0f, 0f, default, default, new Color(0f, 0f, 0f, 0.5f), 9f), HudLayout.StaminaFull);
        stamina.raycastTarget = false;
        stamina.shadow = false;
        var bar = Ui.Panel(stamina.transform, "Stamina Bar", 0.5f, 0.5f, Vector2.Zero, new(164f, 12f), UiTheme.Accent, 6f);
        bar.raycastTarget = false;
        bar.shadow = false;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;

        var hud = canvas.gameObject.AddComponent<CharacterHud>();
        hud.promptPanel = prompt.gameObject;
        hud.promptText = text;
        hud.staminaBar = bar;
        hud.damageFlash = flash;
        return hud;
    }
}
