/*
 * Checks what a VehicleMenuModified does to the car put in its newVehicle field when the scene
 * starts. SetUp builds a car with the chosen parts, hands it to the menu, runs one frame and
 * returns the car; the tests then compare the car's settings with the values it started from. One
 * test covers a fully fitted car with two kinds of transmission, the other a car that lacks both
 * transmission and stunt detector.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Props;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Props;

public class VehicleMenuModifiedTests
{
    /// <summary>A chase car with the parts asked for (the transmission on a child), set up by the scene-start step.</summary>
    private static GameObject SetUp(TransmissionKind? kind, bool assist, bool flip, bool stunts)
    {
        GameObject car = null!;
        // The game is disposed when SetUp returns, so the tests read fields of a car whose game
        // has already ended.
        using var game = TestGame.WithScene(scene =>
        {
            car = new GameObject("Chase Car", scene);
            car.AddComponent<BoxCollider>();
            car.AddComponent<Rigidbody>().isKinematic = true;
            car.AddComponent<WheeledVehicle>();
            // Starts as true so that the Gearbox row, which expects false, proves a write, and the
            // car without a transmission can show the value was left alone.
            car.AddComponent<ChaseVehicle>().brakeIsReverse = true;
            if (kind is { } k)
            {
                var gears = new GameObject("Gearbox", scene);
                gears.transform.SetParent(car.transform, false);
                var box = gears.AddComponent<Transmission>();
                box.kind = k;
                box.autoShift = true;
            }
            if (assist) car.AddComponent<DrivingAssist>();
            if (flip) car.AddComponent<FlipControl>();
            if (stunts) car.AddComponent<StuntDetector>();
            new GameObject("Vehicle Menu", scene).AddComponent<VehicleMenuModified>().newVehicle = car;
        });
        game.Frames(1);
        return car;
    }

    [Theory]
    [InlineData(TransmissionKind.Gearbox, false)]
    [InlineData(TransmissionKind.ContinuouslyVariable, true)]
    public void Shifting_goes_off_and_the_brake_reverses_only_with_a_continuously_variable_box(TransmissionKind kind, bool brakeIsReverse)
    {
        var car = SetUp(kind, assist: true, flip: true, stunts: true);
        Assert.False(car.GetComponentInChildren<Transmission>()!.autoShift);
        Assert.Equal(brakeIsReverse, car.GetComponent<ChaseVehicle>()!.brakeIsReverse);
        Assert.False(car.GetComponent<DrivingAssist>()!.enabled);
        var flip = car.GetComponent<FlipControl>()!;
        Assert.Equal(Vector3.Zero, flip.flipPower);
        Assert.Equal(Vector3.Zero, flip.rotationCorrection);
        Assert.False(flip.stopFlip);
    }

    [Fact]
    public void A_car_without_a_transmission_or_a_stunt_detector_keeps_those_settings()
    {
        var car = SetUp(kind: null, assist: false, flip: true, stunts: false);
        Assert.True(car.GetComponent<ChaseVehicle>()!.brakeIsReverse);
        var flip = car.GetComponent<FlipControl>()!;
        // SetUp never sets flipPower, so a non-zero value here is the component's own starting
        // value, still in place.
        Assert.NotEqual(Vector3.Zero, flip.flipPower);
        Assert.True(flip.stopFlip);
    }
}
