using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;

namespace Crosstown.Game.Props;

/// <summary>A level crossing: <see cref="openGates"/> sets both gates moving and silences the train three seconds later.</summary>
public class OpenBarrier : Behaviour
{
    public const float TrainSeconds = 3f;

    public Animator phatak1 = null!;
    public Animator phatak2 = null!;
    public AudioSource trainSound = null!;

    public void openGates()
    {
        phatak1.enabled = true;
        phatak2.enabled = true;
        Invoke(nameof(disableTrain), TrainSeconds);
    }

    // Off three seconds after each opening, even if the sound was started again meanwhile.
    public void disableTrain() => trainSound.enabled = false;
}
