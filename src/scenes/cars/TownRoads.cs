namespace Stillshot.Scenes;

/// <summary>
/// One lane of the town's streets: the street running along X (at z = <see cref="Street"/>) or along Z (at
/// x = <see cref="Street"/>), driven towards +axis (<see cref="Dir"/> 1) or −axis (−1). Traffic keeps right, a
/// quarter of the asphalt's width off the centre line, from one edge of the town's asphalt to the other.
/// </summary>
public readonly record struct Lane(bool AlongX, float Street, int Dir)
{
    /// <summary>Distance of a lane from its street's centre line.</summary>
    public const float Offset = TownLayout.RoadWidth / 4f;

    /// <summary>The way the lane is driven.</summary>
    public Vector3 Heading => AlongX ? new Vector3(Dir, 0f, 0f) : new Vector3(0f, 0f, Dir);

    /// <summary>The driver's right.</summary>
    public Vector3 Right => new(Heading.Z, 0f, -Heading.X);

    /// <summary>A driving car's rotation on the lane.</summary>
    public Quaternion Facing => MathX.LookRotation(Heading);

    /// <summary>The street's centre line where the lane's axis reads <paramref name="along"/>.</summary>
    public Vector3 Centre(float along) => AlongX ? new Vector3(along, 0f, Street) : new Vector3(Street, 0f, along);

    /// <summary>The lane's middle where its axis reads <paramref name="along"/>.</summary>
    public Vector3 At(float along) => Centre(along) + Right * Offset;

    /// <summary>The lane a left turn at the crossing with the street at <paramref name="crossing"/> leads into.</summary>
    public Lane LeftInto(float crossing) => new(!AlongX, crossing, AlongX ? Dir : -Dir);

    /// <summary>Where along its axis the lane starts and ends within <paramref name="edge"/> of the town's middle.</summary>
    public (float From, float To) Span(float edge) => (-Dir * edge, Dir * edge);

    /// <inheritdoc />
    public override string ToString() => $"{(AlongX ? "X" : "Z")}{Street:+0;-0;0}{(Dir > 0 ? "+" : "-")}";
}

/// <summary>
/// A road that a level's traffic drives: its lane from the town's edge to the other edge at <see cref="Speed"/>,
/// with, when <see cref="TurnAt"/> is set, a crossing (at that reading of the lane's axis) where one car in
/// <see cref="TurnOdds"/> brakes and turns left into the crossing street. <see cref="Fill"/> scatters cars along
/// it at the level's start.
/// </summary>
public sealed record TrafficRoute(Lane Lane, float Speed, float? TurnAt = null, int TurnOdds = 2, bool Fill = true)
{
    /// <summary>
    /// The stretches of road its cars drive, each as a start and end point on the ground: the lane (up to the turn
    /// and on past it) and, with a turn, the crossing street's lane from the crossing on.
    /// </summary>
    public IEnumerable<(Vector3 From, Vector3 To)> Stretches(float edge)
    {
        var (from, to) = Lane.Span(edge);
        yield return (Lane.At(from), Lane.At(to));
        if (TurnAt is not { } c) yield break;
        var next = Lane.LeftInto(c);
        var start = Lane.At(c - Lane.Dir * TownRoads.TurnLead);
        var (_, end) = next.Span(edge);
        var corner = next.At(Lane.AlongX ? start.Z : start.X);
        yield return (start, corner);
        yield return (corner, next.At(end));
    }
}

/// <summary>Where the road markers of a route go on the town's streets.</summary>
public static class TownRoads
{
    /// <summary>
    /// How far before the middle of a crossing a left turn starts: a turn at 10 units a second through 90° in 1.75 s
    /// carries the car about 10.7 units along and across, which lands it on the far lane of the crossing street.
    /// </summary>
    public const float TurnLead = 10.67f - Lane.Offset;

    /// <summary>How far before the middle of a crossing the car is told to brake: room for the 0.5 s of braking from town speeds.</summary>
    public const float BrakeLead = 26f;

    /// <summary>How far in from the asphalt's edge the roads start and end.</summary>
    public const float EdgeInset = 2f;
}
