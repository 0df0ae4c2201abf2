using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>
/// The effect zone: the running man passing through switches his effect (the first child of the "MainPlayer"
/// object) and the animations of the four parts of his second child; a hunting car passing through switches the
/// effects (first children) of the first three chasers. Each entry flips the state, so two entries undo each other.
/// </summary>
public class StreamParticleOnScript : Behaviour
{
    public const int Chasers = 3;
    public const int AnimatedParts = 4;

    public GameObject Player = null!;
    public GameObject[] EnemyBikes = [];

    public override void Start()
    {
        Player = GameObject.FindWithTag("MainPlayer")!;
        Player.transform.GetChild(0).gameObject.SetActive(false);
        for (int i = 0; i < UsedChasers; i++) EnemyBikes[i].transform.GetChild(0).gameObject.SetActive(false);
    }

    private int UsedChasers => Math.Min(Chasers, EnemyBikes.Length);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Player"))
        {
            Debug.Log("hurdle");
            var effect = Player.transform.GetChild(0).gameObject;
            effect.SetActive(!effect.activeSelf);
            var parts = Player.transform.GetChild(1);
            for (int i = 0; i < AnimatedParts; i++)
            {
                var animator = parts.GetChild(i).GetComponent<Animator>();
                if (animator != null) animator.enabled = effect.activeSelf;
            }
        }
        if (other.gameObject.CompareTag("Enemy"))
        {
            for (int i = 0; i < UsedChasers; i++)
            {
                var effect = EnemyBikes[i].transform.GetChild(0).gameObject;
                effect.SetActive(!effect.activeSelf);
            }
        }
    }
}
