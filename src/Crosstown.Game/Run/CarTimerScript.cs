using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Run;

/// <summary>
/// A countdown on a level object, shown on the 3D text of its child "timeText". What its run-out means
/// depends on the object's name: "Vehicle1"-"Vehicle4" fail the level, "bike1"-"bike4" count towards completion.
/// </summary>
public class CarTimerScript : Behaviour
{
    // Level data.
    public float TotalTime;
    public int timeadded;
    public int Total;
    public Image? cartimer;

    // Timer state.
    public TextMesh? TimeText;
    public float currentTime;
    public bool isTimeOver;

    public override void Awake() => TimeText = transform.Find("timeText")?.GetComponent<TextMesh>();

    public override void Start()
    {
        isTimeOver = false;
        currentTime = TotalTime;
    }

    public override void Update()
    {
        if (GamePlayScript.isGameStarted && !isTimeOver)
        {
            currentTime -= Time.deltaTime;
            if (IsBike(includeBike5: true)) SetFill();
            if (TimeText != null) TimeText.text = ToMinuteSeconds(currentTime);
        }
        if (currentTime <= 0f && !isTimeOver) TimeOver();
        // Every timer makes this check, failing ones too: level data gives those a Total the count never reaches.
        if (GameConstant.counter == Total && isTimeOver)
        {
            gameComplete();
            Total++;   // so this timer cannot report it again
        }
    }

    public void TimeOver()
    {
        if (IsVehicle())
        {
            LevelObjects.Controller()?.ShowGameOver(FailReasons.FuseOut);
            FindObjectOfType<FinalPositionScript>()?.STOPBIKES();
            Destroy(gameObject);
            isTimeOver = true;
        }
        else
        {
            Destroy(gameObject);
        }
        if (!IsBike(includeBike5: false)) return;
        GameConstant.counter++;
        if (GameConstant.counter == Total) isTimeOver = true;
        else enabled = false;
    }

    public void gameComplete() => LevelObjects.Controller()?.ShowGameComplete();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("TimeBonus")) AddTime();
    }

    // Taken whether or not the run has started. The bar is set before the bound, so it may show over full for a frame,
    // and "bike5"'s bar takes no bonus at all.
    public void AddTime()
    {
        currentTime += timeadded;
        if (IsBike(includeBike5: false)) SetFill();
        // A bonus can't exceed the full time: with TotalTime 60, 55 plus 10 ends at 60.
        if (currentTime > TotalTime) currentTime = TotalTime;
    }

    public string ToMinuteSeconds(float time) => CountdownText.ToMinuteSeconds(time);

    private void SetFill()
    {
        if (cartimer != null) cartimer.fillAmount = currentTime / TotalTime;
    }

    private bool IsVehicle() => name is "Vehicle1" or "Vehicle2" or "Vehicle3" or "Vehicle4";

    /// <summary>
    /// "bike5" gets the fill bar in Update, but its run-out isn't counted.
    /// </summary>
    private bool IsBike(bool includeBike5) =>
        name is "bike1" or "bike2" or "bike3" or "bike4" || (includeBike5 && name == "bike5");
}
