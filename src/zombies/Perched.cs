namespace Stillshot.Zombies;

/// <summary>A bird sitting on a roof until its time comes; then its flight starts and it takes off.</summary>
public class Perched : Behaviour
{
    /// <summary>The flight to start, switched off while the bird sits.</summary>
    public BirdFly? bird;

    /// <summary>Seconds the bird sits before it takes off.</summary>
    public float sitFor = 5f;

    /// <inheritdoc />
    protected override void Start() => Invoke(TakeOff, sitFor);

    /// <summary>Off the roof: the flight starts (its own start sets the wings going).</summary>
    public void TakeOff()
    {
        if (bird is not null && !bird.IsDestroyed) bird.Enabled = true;
    }
}
