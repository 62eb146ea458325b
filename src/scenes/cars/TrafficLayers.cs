namespace Stillshot.Scenes;

/// <summary>
/// The traffic's physics layers: driving cars (11), wrecks (16), and a pair that only see each other — the small
/// probe at each car's centre (15) and the road markers' trigger volumes (17). So a marker notices a car when the
/// car's middle reaches it, whatever the model's length, and nothing else ever reaches a marker.
/// </summary>
public static class TrafficLayers
{
    /// <summary>The probe at a car's centre.</summary>
    public const int Probe = 15;

    /// <summary>The road markers' volumes.</summary>
    public const int Marker = 17;

    /// <summary>Sets the layer matrix of the scene being built (the active one).</summary>
    public static void Setup()
    {
        for (int i = 0; i < 32; i++)
        {
            if (i != Marker) Physics.IgnoreLayerCollision(Probe, i);
            if (i != Probe) Physics.IgnoreLayerCollision(Marker, i);
        }
    }
}
