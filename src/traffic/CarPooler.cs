namespace Stillshot.Traffic;

/// <summary>
/// The scene's traffic pool: five copies of every car model, made when the scene loads and parked at the pool
/// location, handed out to the road markers one at a time. A request finding no car in the pool is dropped.
/// </summary>
public class CarPooler : Behaviour
{
    /// <summary>The car models.</summary>
    public List<SpawnTemplate> cars = new();

    /// <summary>The made cars, in creation order (the models interleaved).</summary>
    public List<SceneObject> carList = new();

    /// <summary>Where free cars wait.</summary>
    public Vector3 poolLoc = new(-999f, -999f, -999f);

    /// <summary>Copies of each model.</summary>
    public const int CopiesPerModel = 5;

    private readonly List<CarMove> moves = new();

    /// <summary>The scene's pool, found on first use.</summary>
    public static CarPooler? Instance => Singleton<CarPooler>.Instance;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        for (int k = 0; k < CopiesPerModel; k++)
            foreach (var model in cars)
            {
                if (model is null) continue;
                var car = model.Spawn(poolLoc, Quaternion.Identity, SceneObject);
                carList.Add(car);
            }
    }

    /// <summary>Hands out the first car waiting in the pool at a place with a speed; nothing when none is free.</summary>
    public CarMove? GiveCar(Vector3 pos, Quaternion rot, float speed, SpawnCar? sc)
    {
        for (int i = 0; i < carList.Count; i++)
        {
            var car = carList[i];
            if (!car.IsAlive() || car.Position.X >= -990f) continue;
            if (!car.ActiveSelf) car.SetActive(true);
            var cm = MoveOf(i);
            cm?.EnableAndSetSpeed(speed, sc);
            car.SetPositionAndRotation(pos, rot);
            return cm;
        }
        return null;
    }

    /// <summary>Cars on the road now (handed out and not back in the pool).</summary>
    public int CarsOut()
    {
        int n = 0;
        foreach (var car in carList) if (car.IsAlive() && car.Position.X >= -990f) n++;
        return n;
    }

    // The cars' behaviours, looked up once.
    private CarMove? MoveOf(int i)
    {
        while (moves.Count <= i) moves.Add(null!);
        return moves[i] ??= carList[i].GetComponent<CarMove>()!;
    }
}
