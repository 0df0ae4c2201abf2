using System.Numerics;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>Versus-mode levels with the bus in play.</summary>
internal static class BusFixture
{
    /// <summary>A versus run of <paramref name="level"/>, started (OK pressed), with the chasers' part left out.</summary>
    public static TestGame Versus(int level = 1, Action<TestGame>? keys = null, bool start = true)
    {
        var game = LevelFixture.Start(level, 2, keys);
        if (start) game.PressOk();
        return game;
    }

    /// <summary>The bus the player drives.</summary>
    public static WheeledVehicle Bus(this TestGame game) =>
        game.Scene.FindObjectsOfType<WheeledVehicle>().Single(v => v.isActiveAndEnabled);

    /// <summary>Puts the bus somewhere, facing a heading (degrees about the vertical, 0 along +Z), moving at a speed.</summary>
    public static void Place(this TestGame game, Vector3 foot, float headingDegrees, float speed = 0f)
    {
        var bus = game.Bus();
        var rb = bus.attachedRigidbody!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        bus.transform.SetPositionAndRotation(foot, turn);
        rb.velocity = Vector3.Transform(Vector3.UnitZ, turn) * speed;
        rb.angularVelocity = Vector3.Zero;
        // A teleport is no tunnelling: the guard starts again from here.
        bus.GetComponent<Crosstown.Game.Vehicle.DontPassThrough>()!.previousPosition = foot;
    }
}
