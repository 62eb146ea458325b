namespace Stillshot.Services;

/// <summary>
/// One blip of the radar: follows its object five times a second, placed from the radar's centre by where the
/// object lies from the main camera (ahead shows above the centre, right to the right), at a distance that grows
/// with the object's up to the rim. It goes home, free again, when its object is gone or, for an enemy, when the
/// relay says it escaped or died.
/// </summary>
public sealed class RadarTarget : Behaviour
{
    /// <summary>Where a free blip waits (its position on the radar's face).</summary>
    public static readonly Vector2 Home = new(-999f, -999f);

    /// <summary>Seconds of game time between two looks at the tracked object.</summary>
    public const float TrackEvery = 0.2f;

    /// <summary>The nearest a tracked object shows to the centre, as a share of the radius.</summary>
    public const float InnerShare = 0.05f;

    public SceneObject? _camTrans;
    public SceneObject? _enemy;
    public float _radRadius = 80f;
    public float radarDistanceSqr = 3600f;
    public float distanceSqr;
    public float dist;
    public Vector2 dir, place, loc;
    public UiRect? rectTrans;

    private Action? track;
    private RelayEvents.EnemyDied? heard;

    /// <summary>The blip waits at its home.</summary>
    public bool IsFree => (rectTrans ??= GetComponent<UiRect>()) is not { } r || r.AnchoredPosition.X < -99f;

    /// <summary>Where the blip shows on the radar's face (screen units from its centre, y down).</summary>
    public Vector2 Local => rectTrans?.AnchoredPosition ?? Home;

    protected override void OnEnabled()
    {
        heard ??= CheckIfDied;
        RelayEvents.EnemyRemoved.Add(heard);
    }

    protected override void OnDisabled()
    {
        if (heard is not null) RelayEvents.EnemyRemoved.Remove(heard);
    }

    /// <summary>Goes home; takes the camera and the radius from the "mark" on the radar's rim.</summary>
    public void Initialize()
    {
        rectTrans ??= GetComponent<UiRect>();
        if (rectTrans is not null) rectTrans.AnchoredPosition = Home;
        _camTrans = SceneObject.Find("Main Camera") ?? Camera.Main?.SceneObject;
        if (SceneObject.Find("mark")?.GetComponent<UiRect>() is { } mark && MathF.Abs(mark.AnchoredPosition.Y) > 0f)
            _radRadius = MathF.Abs(mark.AnchoredPosition.Y);
    }

    /// <summary>Starts following <paramref name="enemy"/>, with <paramref name="rad"/> as the rim's squared distance.</summary>
    public void TargetAquired(SceneObject enemy, float rad)
    {
        _enemy = enemy;
        radarDistanceSqr = rad;
        track ??= TrackTarget;
        CancelInvoke(track);
        TrackTarget();
        if (_enemy is not null) InvokeRepeating(track, TrackEvery, TrackEvery);
    }

    /// <summary>One look at the tracked object.</summary>
    public void TrackTarget()
    {
        if (!_enemy.IsAlive() || !_enemy!.ActiveInHierarchy) { Deactivate(); return; }
        if (!_camTrans.IsAlive()) _camTrans = SceneObject.Find("Main Camera") ?? Camera.Main?.SceneObject;
        if (_camTrans is null || rectTrans is null) return;
        var at = _enemy.Position;
        distanceSqr = Radar.GetSqrDistXZ(_camTrans.Position, at);
        var local = _camTrans.InverseTransformPoint(at);
        dir = new Vector2(local.X, local.Z);
        // Right on the camera there is no direction: such an object shows just above the centre.
        place = dir.LengthSquared() > 1e-12f ? Vector2.Normalize(dir) : Vector2.UnitY;
        float r = radarDistanceSqr > 0f ? MathF.Sqrt(distanceSqr / radarDistanceSqr) : 1f;
        if (!float.IsFinite(r)) r = 1f;
        r = Math.Clamp(r, InnerShare, 1f);
        dist = r * _radRadius;
        // The face's y grows downwards: ahead is up.
        loc = new Vector2(dist * place.X, -dist * place.Y);
        rectTrans.AnchoredPosition = loc;
    }

    /// <summary>Stops following and goes home, free.</summary>
    public void Deactivate()
    {
        if (track is not null) CancelInvoke(track);
        _enemy = null;
        if (rectTrans is not null) rectTrans.AnchoredPosition = Home;
    }

    private void CheckIfDied(RelayEvents.CurrentEvent currentEvent, SceneObject a, int empty)
    {
        if (currentEvent is RelayEvents.CurrentEvent.EnemyEscaped or RelayEvents.CurrentEvent.EnemyDied && a == _enemy) Deactivate();
    }

    /// <summary>The squared distance between two points (all three axes).</summary>
    public static float GetSqrDistXZ(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);
}
