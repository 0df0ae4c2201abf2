using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Environments;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// The first time in a run the bus crashes into something that does not give (a rail, a wall, a line of bollards), the
/// play screen's reminder line says what stopped it and where the next way onto his path is.
/// </summary>
public sealed class CrashHint : Behaviour
{
    /// <summary>A crash at this speed or more is one to explain, metres per second.</summary>
    public const float CrashSpeed = 4f;

    public HudHint? hint;
    public StreetPlan? streets;
    public float finishX;
    /// <summary>Whether this run has had its word.</summary>
    public bool said { get; private set; }

    public override void OnCollisionEnter(Collision collision)
    {
        if (said || hint == null || streets == null || !GamePlayScript.isGameStarted) return;
        if (collision.relativeVelocity.Length() < CrashSpeed || collision.rigidbody is { isKinematic: false }) return;
        if (collision.collider.CompareTag("Player") || collision.collider.CompareTag(CityBuilder.GroundTag)) return;
        // Something standing, not the road under the wheels.
        bool upright = false;
        for (int i = 0; i < collision.contactCount; i++) upright |= MathF.Abs(collision.GetContact(i).normal.Y) < 0.6f;
        if (!upright) return;
        said = true;
        hint.Show(Words(transform.position.X, transform.forward.X >= 0f ? 1f : -1f));
    }

    /// <summary>Where the next gap or crossing lies ahead of the bus, in the words the reminder line shows.</summary>
    public string Words(float x, float direction)
    {
        float? next = null;
        foreach (float gap in streets!.Openings)
            if ((gap - x) * direction > 8f && (next == null || (gap - next.Value) * direction < 0f) && (finishX - gap) * direction > 0f) next = gap;
        if (next is not { } at) return "The rail keeps the bus off his path. No gap left ahead: turn round for one.";
        int metres = (int)MathF.Round(MathF.Abs(at - x));
        return string.Create(CultureInfo.InvariantCulture, $"The rail keeps the bus off his path: the next gap is {metres} m ahead, at the green sign.");
    }
}
