using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The bus's indicator, hazard, headlight and horn buttons: switches the lamps and sounds of the bus in play and
/// keeps one state per button (1 off, 2 on). The left and right indicators exclude each other.
/// </summary>
public class BusComponentsScript : Behaviour
{
    public const int Off = 1;
    public const int On = 2;

    /// <summary>
    /// The four states hold 0 until Start sets them to Off; 0 matches neither branch of the click
    /// methods, so a press before then does nothing.
    /// </summary>
    public int leftIndicatorState;
    public int rightIndicatorState;
    public int emergencyindicatorstate;
    public int headlightstate;
    public GameObject? LeftIndicator;
    public GameObject? rightIndicator;
    public AudioSource? horn;
    public AudioSource? indicator;
    public GameObject? headlights;
    public Image? headlightonoff;

    public override void Start()
    {
        LeftIndicator = GameObject.Find("Left-Ind");
        rightIndicator = GameObject.Find("right-ind");
        headlights = GameObject.Find("Headlight");
        leftIndicatorState = rightIndicatorState = emergencyindicatorstate = headlightstate = Off;
        headlights?.SetActive(false);
        Invoke(nameof(indicatorsoff), 0.1f);
    }

    public void indicatorsoff()
    {
        LeftIndicator?.SetActive(false);
        rightIndicator?.SetActive(false);
    }

    public void leftIndicatorclicked() => Indicate(ref leftIndicatorState, LeftIndicator, rightIndicator);

    public void rightIndicatorclicked() => Indicate(ref rightIndicatorState, rightIndicator, LeftIndicator);

    // One side's button: on from off; with the other side showing, switch over; else everything off.
    private void Indicate(ref int state, GameObject? lamp, GameObject? other)
    {
        if (state == Off)
        {
            Sound(true);
            lamp?.SetActive(true);
            other?.SetActive(false);
            state = On;
        }
        else if (state == On)
        {
            // A side's state stays On when the other side takes over, so the lamps decide here.
            // Pressing left, right, left, left lights left, then right, then left again through
            // this branch, and the last press puts all off through the else.
            if (other != null && other.activeInHierarchy)
            {
                lamp?.SetActive(true);
                other.SetActive(false);
                Sound(true);
            }
            else
            {
                Sound(false);
                lamp?.SetActive(false);
                AllOff();
            }
        }
    }

    public void emergencyindicatorclicked()
    {
        if (emergencyindicatorstate == Off)
        {
            Sound(true);
            LeftIndicator?.SetActive(true);
            rightIndicator?.SetActive(true);
            emergencyindicatorstate = On;   // the sides keep their states: hazard on, a side press still works from them
        }
        else if (emergencyindicatorstate == On)
        {
            Sound(false);
            LeftIndicator?.SetActive(false);
            rightIndicator?.SetActive(false);
            AllOff();
        }
    }

    public void headlightclicked()
    {
        // The picture shows what the next press does: "lightoff" while the lamps are on.
        if (headlightstate == Off)
        {
            headlightonoff?.SetSprite("lightoff");
            headlights?.SetActive(true);
            headlightstate = On;
        }
        else if (headlightstate == On)
        {
            headlightonoff?.SetSprite("lighton");
            headlights?.SetActive(false);
            headlightstate = Off;
        }
    }

    public void HornbtnClickeddown() => Switch(horn, true);

    public void HornbtnClickedup() => Switch(horn, false);

    /// <summary>
    /// Leaves the headlights' state alone, as they have their own button.
    /// </summary>
    private void AllOff() => leftIndicatorState = rightIndicatorState = emergencyindicatorstate = Off;

    private void Sound(bool on) => Switch(indicator, on);

    private static void Switch(AudioSource? source, bool on)
    {
        if (source != null) source.enabled = on;
    }
}
