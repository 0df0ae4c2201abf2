using System.Numerics;
using Crosstown.Engine.Rendering;

namespace Crosstown.Raylib;

/// <summary>
/// A point or spot light laid out as the lit programs take it, with the programs' falloff worked out here too,
/// so light baked into the scenery's vertices matches the light added per pixel.
/// </summary>
internal readonly struct PackedLight
{
    /// <summary>xyz the light, w one over its range.</summary>
    public readonly Vector4 Position;
    /// <summary>rgb the colour times the intensity, w how sharply a spot's cone cuts off.</summary>
    public readonly Vector4 Colour;
    /// <summary>xyz a spot's direction, w the cosine of its half angle (-1 for a point light, whose "cone" is everywhere).</summary>
    public readonly Vector4 Direction;
    public readonly float Range;
    /// <summary>A sphere holding everywhere the light reaches: its range, or for a narrow spot the smaller sphere round its cone.</summary>
    public readonly Vector3 ReachCentre;
    public readonly float ReachRadius;

    /// <summary>What a loop turn with no light gets: nothing, everywhere.</summary>
    public static readonly PackedLight None = new(Vector4.Zero, Vector4.Zero, new Vector4(0f, 0f, 0f, -1f), 0f);

    private PackedLight(Vector4 position, Vector4 colour, Vector4 direction, float range)
    {
        (Position, Colour, Direction, Range) = (position, colour, direction, range);
        (ReachCentre, ReachRadius) = (new Vector3(position.X, position.Y, position.Z), range);
        // A spot lights nothing outside its cone (nor past its range): for a half angle under 45 degrees, the
        // sphere through its tip and the rim of its end holds all of that, centred range / (2 cos) along the beam.
        // A headlight's cone then takes in a fifth of its range's sphere, and so far fewer of the scenery's pieces.
        if (direction.W > 0.7072f)
        {
            float radius = range / (2f * direction.W);
            (ReachCentre, ReachRadius) = (ReachCentre + new Vector3(direction.X, direction.Y, direction.Z) * radius, radius);
        }
    }

    public static PackedLight Of(Light light)
    {
        float range = Math.Max(light.range, 0.1f);
        bool spot = light.type == LightType.Spot;
        float cos = spot ? MathF.Cos(Math.Clamp(light.spotAngle, 1f, 179f) * (MathF.PI / 360f)) : -1f;
        float sharpness = spot ? 1f / Math.Max((1f - cos) * 0.2f, 0.001f) : 1f;
        var c = light.color;
        return new PackedLight(
            new Vector4(light.transform.position, 1f / range),
            new Vector4(c.r * light.intensity, c.g * light.intensity, c.b * light.intensity, sharpness),
            spot ? new Vector4(light.transform.forward, cos) : new Vector4(0f, 0f, 0f, -1f),
            range);
    }

    public Vector3 Centre => new(Position.X, Position.Y, Position.Z);

    /// <summary>Whether the light can fall on anything in the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool Reaches(Vector3 min, Vector3 max) => Vector3.DistanceSquared(ReachCentre, Vector3.Clamp(ReachCentre, min, max)) < ReachRadius * ReachRadius;

    /// <summary>The same for a sphere.</summary>
    public bool Reaches(Vector3 centre, float radius) =>
        Vector3.DistanceSquared(ReachCentre, centre) < (ReachRadius + radius) * (ReachRadius + radius);

    /// <summary>How far the segment from <paramref name="a"/> to <paramref name="b"/> passes from the light; infinity when out of its range.</summary>
    public float DistanceToSegment(Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(Centre - a, ab) / Math.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        float d = Vector3.Distance(Centre, a + ab * t);
        return d < Range ? d : float.MaxValue;
    }

    /// <summary>The light falling on a surface at <paramref name="p"/> facing <paramref name="n"/>, as the lit programs reckon it.</summary>
    public Vector3 At(Vector3 p, Vector3 n)
    {
        var d = Centre - p;
        float d2 = d.LengthSquared();
        float inv = 1f / MathF.Sqrt(Math.Max(d2, 1e-6f));
        float fall = Math.Clamp(1f - d2 * inv * Position.W, 0f, 1f);
        float cone = Math.Clamp((Vector3.Dot(d, -new Vector3(Direction.X, Direction.Y, Direction.Z)) * inv - Direction.W) * Colour.W, 0f, 1f);
        return new Vector3(Colour.X, Colour.Y, Colour.Z) * (fall * fall * cone * Math.Max(Vector3.Dot(n, d) * inv, 0f));
    }
}
