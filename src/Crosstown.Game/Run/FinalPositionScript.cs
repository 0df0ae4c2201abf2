using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Run;

/// <summary>
/// A finish line: the running man crossing it completes the level, a rival tagged "Pop Tire" crossing it fails
/// the level. A failing timer clears its <see cref="bike"/> list.
/// </summary>
public class FinalPositionScript : Behaviour
{
    public GameObject[] bike = [];
    public bool iscomp;
    public bool isfail;

    public override void Start()
    {
        iscomp = true;
        isfail = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (iscomp && other.CompareTag("Player"))
        {
            GameComplete();
            iscomp = false;
        }
        // Armed apart: a rival crossing after the runner still fails the level (the run keeps its first result).
        else if (isfail && other.CompareTag("Pop Tire"))
        {
            GameFail();
            isfail = false;
        }
    }

    public void STOPBIKES()
    {
        foreach (var b in bike) Destroy(b);
    }

    public void GameComplete() => LevelObjects.Controller()?.ShowGameComplete();

    public void GameFail() => LevelObjects.Controller()?.ShowGameOver(FailReasons.RivalWon);
}
