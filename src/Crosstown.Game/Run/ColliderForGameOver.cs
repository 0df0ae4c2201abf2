using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Run;

/// <summary>A fatal zone: a "GameOver" body touching it fails the level two seconds later.</summary>
public class ColliderForGameOver : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        // No one-shot guard: every entry schedules its own report; the run keeps only its first result.
        if (other.CompareTag("GameOver")) Invoke(nameof(showgamefail), 2f);
    }

    public void showgamefail() => LevelObjects.Controller()?.ShowGameOver(FailReasons.Hazard);
}
