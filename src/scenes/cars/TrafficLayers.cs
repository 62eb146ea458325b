using Stillshot.Layers;

namespace Stillshot.Scenes;

/// <summary>
/// The traffic's layer matrix: the probe at each car's centre and the road markers' trigger volumes see only each
/// other. So a marker notices a car when the car's middle reaches it, whatever the model's length, and nothing else
/// ever reaches a marker. The numbers are the game's table's (<see cref="GameLayers"/>).
/// </summary>
public static class TrafficLayers
{
    /// <summary>The probe at a car's centre.</summary>
    public const int Probe = GameLayers.TrafficProbe;

    /// <summary>The road markers' volumes.</summary>
    public const int Marker = GameLayers.TrafficMarker;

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
