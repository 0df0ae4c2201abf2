using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Run;

/// <summary>
/// The last line under every level: a body that gets below <see cref="KillHeight"/> has left the city, through
/// a gap or by tunnelling at speed. The running man or the bus fails the run at once ("fell") and is held
/// where he is. A hunting car falls on to the level's deep reset pad first; one that gets below
/// <see cref="CarKillHeight"/> (past the pad while it re-arms, or in a level without one) goes back to where it
/// started, standing still.
/// </summary>
public sealed class FallGuard : Behaviour
{
    /// <summary>Below every floor of every city (the harbour's sea bed lies at -3 m).</summary>
    public const float KillHeight = Environments.CityPlan.SeaBedY - 2f;

    /// <summary>Below the levels' deep reset pad, so a falling car meets the pad first.</summary>
    public const float CarKillHeight = Levels.LevelProps.DeepPadY - 10f;

    /// <summary>The bus the level put on the road, in the versus mode; none in the runner mode.</summary>
    public GameObject? bus;

    private GameObject? runner;
    private GamePlayScript? controller;
    private GameObject[] cars = [];
    private Vector3[] carStarts = [];
    private Quaternion[] carTurns = [];

    public override void Start()
    {
        controller = LevelObjects.Controller();
        runner = GameObject.FindWithTag("Player");
        cars = GameObject.FindGameObjectsWithTag("Enemy");
        carStarts = new Vector3[cars.Length];
        carTurns = new Quaternion[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            carStarts[i] = cars[i].transform.position;
            carTurns[i] = cars[i].transform.rotation;
        }
    }

    public override void FixedUpdate()
    {
        if (Fell(runner) || Fell(bus)) FailRun();
        for (int i = 0; i < cars.Length; i++)
            if (Fell(cars[i], CarKillHeight)) BackToStart(cars[i], carStarts[i], carTurns[i]);
    }

    private static bool Fell(GameObject? body, float line = KillHeight) =>
        body != null && body.activeInHierarchy && body.transform.position.Y < line;

    private void FailRun()
    {
        Hold(runner);
        Hold(bus);
        if (controller != null && !controller.isGameComplete) controller.ShowGameOver(FailReasons.Fell);
    }

    // Left falling, a body would fall for ever, far beyond where the physics stays accurate.
    private static void Hold(GameObject? body)
    {
        if (body == null || body.transform.position.Y >= KillHeight) return;
        var rigidbody = body.GetComponent<Rigidbody>();
        if (rigidbody == null) return;
        rigidbody.velocity = Vector3.Zero;
        rigidbody.angularVelocity = Vector3.Zero;
        rigidbody.isKinematic = true;
    }

    private static void BackToStart(GameObject car, Vector3 start, Quaternion turn)
    {
        car.transform.position = start;
        car.transform.rotation = turn;
        var rigidbody = car.GetComponent<Rigidbody>();
        if (rigidbody == null) return;
        rigidbody.velocity = Vector3.Zero;
        rigidbody.angularVelocity = Vector3.Zero;
    }
}
