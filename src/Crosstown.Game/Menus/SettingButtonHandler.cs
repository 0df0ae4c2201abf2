using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Engine.UI;
using Crosstown.Game.Controls;

namespace Crosstown.Game.Menus;

/// <summary>
/// The settings dialog of the main menu: steering mode, speed units, graphics quality and music, each a cycler
/// with two arrows whose every press is stored at once and shown as the option's picture.
/// </summary>
public sealed class SettingButtonHandler : Behaviour
{
    private static readonly string[] SteeringPictures = { "button", "steering", "tilt" };
    private static readonly string[] MatricsPictures = { "mph", "kmh" };
    private static readonly string[] GraphicsPictures = { "low", "medium", "high" };
    private static readonly string[] MusicPictures = { "On", "off" };
    private static readonly int[] QualityLevels = { 0, 2, 5 };

    private int settingControl;
    private int MatricsControl;
    private int GraphicsControl;
    private int MusicControl;
    private Image SteeringMode = null!;
    private Image Matrics = null!;
    public Image Graphics = null!;
    private Image Music = null!;
    private AudioSource? audio;
    private GameObject? Sound;
    public GameObject SettingMenu = null!;
    private GameObject settingButton = null!;
    private Text cashText = null!;
    public ControlsPanel controlsPanel = null!;

    /// <summary>The object whose image shows the speed units.</summary>
    public const string MatricsObjectName = "MatricsOption";

    public override void Awake()
    {
        settingButton = GameObject.Find("setting")!;
        cashText = GameObject.Find("Totalcash")!.GetComponent<Text>()!;
        SteeringMode = GameObject.Find("SteeringOption")!.GetComponent<Image>()!;
        Music = GameObject.Find("On")!.GetComponent<Image>()!;
        Matrics = GameObject.Find(MatricsObjectName)!.GetComponent<Image>()!;
    }

    public override void Start()
    {
        SettingMenu.SetActive(false);
        cashText.text = " " + SavedState.GetInt("UserCash", 0);
        Sound = GameObject.Find("MMSound");
        audio = Sound?.GetComponent<AudioSource>();

        // Each cycler goes on from the choice the player made last time, so the first press moves on from
        // what the dialog shows.
        settingControl = StartPosition(SavedState.GetInt("SteeringControls", 1), 3);
        ShowPicture(SteeringMode, SteeringPictures, SavedState.GetInt("SteeringControls", 1));
        GraphicsControl = StartPosition(SavedState.GetInt("GraphicsControls", 1), 3);
        ShowPicture(Graphics, GraphicsPictures, SavedState.GetInt("GraphicsControls", 1));
        int music = SavedState.GetInt("MusicControl", 1);
        MusicControl = StartPosition(music, 2);
        if (music is 1 or 2) ApplyMusic(music);
        MatricsControl = StartPosition(SavedState.GetInt("MatricsControl", 1), 2);
        ShowPicture(Matrics, MatricsPictures, MatricsControl);
    }

    /// <summary>A stored choice outside the option's set starts the cycler at its first option.</summary>
    private static int StartPosition(int stored, int optionCount) => stored >= 1 && stored <= optionCount ? stored : 1;

    /// <summary>Shows the picture of option <paramref name="value"/>; a value outside the set leaves the picture as it is.</summary>
    private static void ShowPicture(Image image, string[] pictures, int value)
    {
        if (value < 1 || value > pictures.Length) return;
        image.SetSprite(pictures[value - 1]);
    }

    private static int Next(int position, int count) => position % count + 1;
    private static int Previous(int position, int count) => (position + count - 2) % count + 1;

    public void LeftButtonSteeringMode() => SetSteering(Previous(settingControl, 3));
    public void RightButtonSteeringMode() => SetSteering(Next(settingControl, 3));

    private void SetSteering(int value)
    {
        settingControl = value;
        SavedState.SetInt("SteeringControls", value);
        ShowPicture(SteeringMode, SteeringPictures, value);
    }

    public void LeftButtonMatrics() => SetMatrics(Next(MatricsControl, 2));
    public void RightButtonMatrics() => SetMatrics(Next(MatricsControl, 2));

    private void SetMatrics(int value)
    {
        MatricsControl = value;
        SavedState.SetInt("MatricsControl", value);
        ShowPicture(Matrics, MatricsPictures, value);
    }

    public void LeftButtonGraphics() => SetGraphics(Previous(GraphicsControl, 3));
    public void RightButtonGraphics() => SetGraphics(Next(GraphicsControl, 3));

    private void SetGraphics(int value)
    {
        GraphicsControl = value;
        SavedState.SetInt("GraphicsControls", value);
        ShowPicture(Graphics, GraphicsPictures, value);
        QualitySettings.SetQualityLevel(QualityLevels[value - 1]);
    }

    public void LeftButtonMusic() => SetMusic(Next(MusicControl, 2));
    public void RightButtonMusic() => SetMusic(Next(MusicControl, 2));

    private void SetMusic(int value)
    {
        MusicControl = value;
        ApplyMusic(value);
        SavedState.SetInt("MusicControl", value);
    }

    private void ApplyMusic(int value)
    {
        if (audio != null) audio.volume = value == 1 ? 1f : 0f;
        ShowPicture(Music, MusicPictures, value);
    }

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
