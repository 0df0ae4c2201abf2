using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Controls;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>
/// The settings dialog of the main menu: steering mode, speed units, graphics quality, music, the on-screen controls and the
/// ghost, each a cycler
/// with two arrows whose every press is stored at once and shown as the option's picture.
/// </summary>
public sealed class SettingButtonHandler : Behaviour
{
    /// <summary>
    /// One cycler: its saved setting (whose default is the choice in effect while none is stored), its choices'
    /// pictures (choices count from 1) and the image showing them.
    /// </summary>
    private sealed class Option(IntSetting setting, params string[] pictures)
    {
        public readonly IntSetting Setting = setting;
        public readonly string[] Pictures = pictures;
        public Image Image = null!;
        public int Position;
        public int Next => Position % Pictures.Length + 1;
        public int Previous => (Position + Pictures.Length - 2) % Pictures.Length + 1;
    }

    private readonly Option steering = new(GameSettings.SteeringKey, "button", "steering", "tilt");
    // The speedometer reads the same setting, so both screens show the same unit.
    private readonly Option units = new(GameSettings.SpeedUnitKey, "mph", "kmh");
    // Nothing stored draws at the engine's default, so that is the choice shown (and nothing is written until one is made).
    private readonly Option graphics = new(GameSettings.GraphicsKey, "low", "medium", "high");
    private readonly Option music = new(GameSettings.MusicKey, "On", "off");
    private readonly Option onScreen = new(GameSettings.OnScreenControlsKey, ControlPictures.OptionPictures);
    // On until switched off; the ghost itself comes with a level's first won run.
    private readonly Option ghost = new(GameSettings.GhostKey, "ghoston", "ghostoff");
    public Image Graphics = null!;
    private AudioSource? audio;
    public GameObject SettingMenu = null!;
    private GameObject settingButton = null!;
    private Text cashText = null!;
    public ControlsPanel controlsPanel = null!;

    /// <summary>The object whose image shows the speed units.</summary>
    public const string MatricsObjectName = "MatricsOption";
    /// <summary>The object whose image shows when the on-screen controls show.</summary>
    public const string OnScreenObjectName = "OnScreenOption";
    /// <summary>The object whose image shows whether the best run races as a ghost.</summary>
    public const string GhostObjectName = "GhostOption";

    public override void Awake()
    {
        settingButton = GameObject.Find("setting")!;
        cashText = GameObject.Find("Totalcash")!.GetComponent<Text>()!;
        steering.Image = GameObject.Find("SteeringOption")!.GetComponent<Image>()!;
        music.Image = GameObject.Find("On")!.GetComponent<Image>()!;
        units.Image = GameObject.Find(MatricsObjectName)!.GetComponent<Image>()!;
        onScreen.Image = GameObject.Find(OnScreenObjectName)!.GetComponent<Image>()!;
        ghost.Image = GameObject.Find(GhostObjectName)!.GetComponent<Image>()!;
        graphics.Image = Graphics;
    }

    public override void Start()
    {
        SettingMenu.SetActive(false);
        cashText.text = " " + Wallet.Cash;
        audio = GameObject.Find("MMSound")?.GetComponent<AudioSource>();
        Resume(steering);
        Resume(units);
        Resume(graphics); // the quality itself was set when the game started
        Resume(onScreen);
        Resume(ghost);
        if (Resume(music)) ApplyVolume();
    }

    /// <summary>
    /// Goes on from the choice stored last time, so the first press moves on from what the dialog shows. A stored
    /// value outside the set leaves the picture as the scene has it (the unset choice's) and starts there; false then.
    /// </summary>
    private static bool Resume(Option option)
    {
        int stored = option.Setting.Raw;
        bool known = option.Setting.Holds(stored);
        option.Position = known ? stored : option.Setting.Default;
        if (known) option.Image.SetSprite(option.Pictures[stored - 1]);
        return known;
    }

    /// <summary>Stores choice <paramref name="value"/> at once and shows its picture.</summary>
    private static void Choose(Option option, int value)
    {
        option.Position = value;
        option.Setting.Value = value;
        option.Image.SetSprite(option.Pictures[value - 1]);
    }

    public void LeftButtonSteeringMode() => Choose(steering, steering.Previous);
    public void RightButtonSteeringMode() => Choose(steering, steering.Next);

    public void LeftButtonMatrics() => Choose(units, units.Previous);
    public void RightButtonMatrics() => Choose(units, units.Next);

    public void LeftButtonGraphics() => ChooseGraphics(graphics.Previous);
    public void RightButtonGraphics() => ChooseGraphics(graphics.Next);

    private void ChooseGraphics(int value)
    {
        Choose(graphics, value);
        QualitySettings.SetQualityLevel(GraphicsQuality.LevelOf(value) ?? QualityState.Default);
    }

    public void LeftButtonOnScreenControls() => Choose(onScreen, onScreen.Previous);
    public void RightButtonOnScreenControls() => Choose(onScreen, onScreen.Next);

    public void LeftButtonMusic() => ChooseMusic(music.Previous);
    public void RightButtonMusic() => ChooseMusic(music.Next);

    private void ChooseMusic(int value)
    {
        Choose(music, value);
        ApplyVolume();
    }

    private void ApplyVolume()
    {
        if (audio != null) audio.volume = music.Position == 1 ? 1f : 0f;
    }

    public void LeftButtonGhost() => Choose(ghost, ghost.Previous);
    public void RightButtonGhost() => Choose(ghost, ghost.Next);

    public void SettingButtonClicked() => ShowSettingDialogue();
    public void ControlsButton() => MenuControls.Open(controlsPanel);
    public void BackButton() => HideSettingDialogue();

    public void ShowSettingDialogue()
    {
        SettingMenu.SetActive(true);
        settingButton.SetActive(false);
    }

    public void HideSettingDialogue()
    {
        SettingMenu.SetActive(false);
        settingButton.SetActive(true);
    }
}
