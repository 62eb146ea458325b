using Stillshot.Layers;
using Stillshot.Traffic;

namespace Stillshot.Props;

/// <summary>What a prop's contact does to what it struck: knocks static props loose, throws cars, brings planes down.</summary>
public static class PropContact
{
    public const int StaticPropLayer = GameLayers.StaticProp;
    public const int CarLayer = GameLayers.Car;
    public const int AircraftLayer = GameLayers.Aircraft;
    public const int NeverBreaksLayer = GameLayers.NeverBreaks;

    /// <summary>
    /// A sounding prop's contact: a fall sound (rate-limited by <paramref name="colliTime"/>), then, by the other's layer,
    /// a heavy prop (above 8) knocks a static prop loose, a car may be thrown, a plane goes down.
    /// </summary>
    public static void Sound(Behaviour prop, in Contact contact, ref float colliTime, float dTime, float mass, bool isBig, bool isLight)
    {
        var pos = prop.SceneObject.Position;
        if (Time.Now > colliTime)
        {
            PlayCrashes.Instance?.PlayPropFall(pos);
            colliTime = Time.Now + dTime;
        }
        var other = contact.OtherObject;
        switch (other.Layer)
        {
            case StaticPropLayer:
                if (mass > 8f) other.GetComponentInParent<PutRigidbody>()?.PutRB(false);
                break;
            case CarLayer:
                if (isBig || (!isLight && contact.Impulse > 2f && CoinSaysYes())) ThrowCar(other);
                break;
            case AircraftLayer:
                other.GetComponentInParent<CessnaFly>()?.GoingDown(pos);
                break;
        }
    }

    /// <summary>A fair coin: a whole number drawn from 0 to 1 is 0.</summary>
    public static bool CoinSaysYes() => GameRandom.Shared.Next(2) == 0;

    public static void ThrowCar(SceneObject car) => car.GetComponentInParent<CarMove>()?.EnablePhysics(null);
}
