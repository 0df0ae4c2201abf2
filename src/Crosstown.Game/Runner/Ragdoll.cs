using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Runner;

/// <summary>Whether animation or physics moves the running man's limbs.</summary>
public enum RagdollState { animated = 0, ragdolled = 1 }

/// <summary>
/// The running man's death as a ragdoll: knocked down or landing too hard ("ActivateRagdoll"), his limbs stop following the animation and
/// fall freely, keeping the speed they had; the first collision of a limb ends the level, complete in the versus mode
/// and, in the runner mode, failed a second later, while the view holds his fall and the car that hit him. He stays
/// limp for the rest of the scene.
/// </summary>
public class Ragdoll : Behaviour
{
    public AudioSource? collisionSource;
    public AudioClip? collisionClip;
    public AudioSource? enemydie;
    public ThirdPersonController? tpController;
    public Animator? animator;
    public Transform? characterHips;
    public bool isActive;
    public PlayMode Mode;
    public bool isOver;
    public RagdollState state;
    /// <summary>In the runner mode the failed banner waits this long after his fall begins, seconds.</summary>
    public const float SeenFalling = 1f;
    /// <summary>He came down too fast (his motor's fall test), rather than being knocked down.</summary>
    public bool fell;

    private Rigidbody[] limbs = [];
    private Collider[] limbColliders = [];
    private Vector3[] lastPositions = [];

    public override void Start()
    {
        Mode = GameSettings.Mode;
        animator = GetComponent<Animator>();
        tpController = GetComponent<ThirdPersonController>();
        characterHips = animator?.transform.Find(RunnerFigure.Hips);
        if (characterHips == null) return;
        limbs = characterHips.GetComponentsInChildren<Rigidbody>(true);
        var own = GetComponents<Collider>();
        limbColliders = Array.FindAll(characterHips.GetComponentsInChildren<Collider>(true), c => Array.IndexOf(own, c) < 0);
        lastPositions = new Vector3[limbs.Length];
        // Knocked down before a physics step has passed, he starts still.
        FixedUpdate();
        SetLimbsFree(false);
    }

    // While he is animated, where each limb was a step ago: the ragdoll starts with the speed the animation gave it.
    public override void FixedUpdate()
    {
        if (state != RagdollState.animated) return;
        for (int i = 0; i < limbs.Length; i++) lastPositions[i] = limbs[i].transform.position;
    }

    public void ActivateRagdoll()
    {
        if (isActive) return;
        isActive = true;
        animator?.SetBool("GetUpFromBack", false);
        animator?.SetBool("GetUpFromBelly", false);
        var camera = tpController?.followCamera;
        if (camera != null)
        {
            camera.pivotOffset = Vector3.Zero;
            camera.target = characterHips;
            // On foot, the view pulls back to show him falling and the car that hit him.
            if (Mode != PlayMode.Versus && characterHips != null) camera.GetComponent<KnockDownView>()?.Frame(characterHips, NearestCar());
        }
        var rootVelocity = Vector3.Zero;
        if (tpController != null)
        {
            tpController.LeaveLadder();
            tpController.ragdolled = true;
            if (tpController.capsule != null) tpController.capsule.enabled = false;
            var body = tpController.body;
            if (body != null)
            {
                rootVelocity = body.velocity;
                fell = rootVelocity.Y <= tpController.ragdollSpeed;
                body.useGravity = false;
                body.isKinematic = true;
                body.interpolation = RigidbodyInterpolation.None;
            }
            tpController.lockMovement = true;
        }
        if (state != RagdollState.animated) return;
        SetLimbsFree(true);
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < limbs.Length; i++)
        {
            var moved = (limbs[i].transform.position - lastPositions[i]) / dt;
            limbs[i].velocity = moved.LengthSquared() > rootVelocity.LengthSquared() ? moved : rootVelocity;
        }
        if (animator != null) animator.enabled = false;
        state = RagdollState.ragdolled;
    }

    private void SetLimbsFree(bool free)
    {
        foreach (var limb in limbs)
        {
            limb.isKinematic = !free;
            // A thrown limb is small and fast: it must not pass through a kerb or a wall. While it follows the
            // animation it is a trigger, and the continuous sweeps would cost every step for nothing.
            limb.continuousCollision = free;
            limb.gameObject.layer = free ? RunnerFigure.Layer : RunnerFigure.PosedLayer;
        }
        foreach (var collider in limbColliders) collider.isTrigger = !free;
    }

    /// <summary>The runner mode's result of his fall.</summary>
    public void KnockedDown() => LevelObjects.Controller()?.ShowGameOver(fell ? FailReasons.HardLanding : FailReasons.KnockedDown);

    /// <summary>The hunting car nearest to him: the one that hit him.</summary>
    private Transform? NearestCar()
    {
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var car in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            float d = Vector3.DistanceSquared(car.transform.position, transform.position);
            if (car.activeInHierarchy && d < best) (best, nearest) = (d, car.transform);
        }
        return nearest;
    }

    public void OnRagdollCollisionEnter(RagdollCollision collision)
    {
        if (!isOver)
        {
            if (Mode == PlayMode.Versus)
            {
                isOver = true;
                LevelObjects.Controller()?.ShowGameComplete();
            }
            else if (Mode is PlayMode.Runner or PlayMode.None)
            {
                // A mode never chosen plays as the runner mode: knocked down, he has lost, once his fall has been seen.
                isOver = true;
                Invoke(nameof(KnockedDown), SeenFalling);
                enemydie?.Play();
            }
        }
        if (collision.impactForce > 1f && collisionSource != null)
        {
            collisionSource.clip = collisionClip;
            collisionSource.volume = collision.impactForce * 0.05f;
            if (!collisionSource.isPlaying) collisionSource.Play();
        }
    }
}
