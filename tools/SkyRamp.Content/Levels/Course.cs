using System.Text.Json.Nodes;

namespace SkyRamp.Content.Levels;

/// <summary>
/// A number as the course table writes it. Whole numbers stay whole in the track file ("38", not
/// "38.0") wherever they pass through unchanged, as speeds held on a run-up do.
/// </summary>
public readonly record struct Number(double Value, bool Whole)
{
    public static implicit operator Number(int value) => new(value, true);

    public static implicit operator Number(double value) => new(value, false);

    public JsonNode Node() => Whole ? JsonValue.Create((long)Value) : JsonValue.Create(Value);
}

/// <summary>
/// One course: its title, intended seconds, deck height and ground, road width, cruise speed (m/s),
/// how many props stand round it, the largest bend radius that gets a barrier, and its segments.
/// </summary>
public sealed record Course(string Name, Number Seconds, double Height, Number Ground, double Width, double Cruise,
    int Props, double Barriers, Segment[] Segments)
{
    /// <summary>The first heading, degrees about the vertical (0: along +z).</summary>
    public double Heading { get; init; }
}

/// <summary>A piece of a course, laid by the turtle in order.</summary>
public abstract record Segment
{
    public abstract void Lay(Track track);
}

public sealed record Straight(double Length) : Segment
{
    public override void Lay(Track track) => track.Straight(Length);
}

/// <summary>A bend of <see cref="Angle"/> degrees (+ right) at a radius, banked into the turn, climbing <see cref="Rise"/>.</summary>
public sealed record Curve(double Angle, double Radius, double Bank = 0.0, double Rise = 0.0) : Segment
{
    public override void Lay(Track track) => track.Curve(Angle, Radius, Bank, Rise);
}

public sealed record Slope(double Rise, double Length) : Segment
{
    public override void Lay(Track track) => track.Slope(Rise, Length);
}

public sealed record Narrow(double Width, double Length) : Segment
{
    public override void Lay(Track track) => track.Narrow(Width, Length);
}

public sealed record Widen(double Width) : Segment
{
    public override void Lay(Track track) => track.Widen(Width);
}

/// <summary>
/// A run-up held at <see cref="Speed"/>, a ramp of <see cref="Angle"/> degrees (0: a ledge), a gap and
/// a landing met <see cref="Drop"/> metres below the lip, keeping its slope <see cref="Tangent"/> metres.
/// </summary>
public sealed record Jump(double Runup, Number Speed, double Angle, double Drop, double Tangent = 16.0) : Segment
{
    public override void Lay(Track track) => track.Jump(Runup, Speed, Angle, Drop, Tangent);
}

/// <summary>The target speed of the road that follows, until the next jump or pace.</summary>
public sealed record Pace(Number Speed) : Segment
{
    public override void Lay(Track track) => track.Pace(Speed);
}

public sealed record Waypoint : Segment
{
    public override void Lay(Track track) => track.Waypoint();
}

public sealed record Finish : Segment
{
    public override void Lay(Track track) => track.Finish();
}
