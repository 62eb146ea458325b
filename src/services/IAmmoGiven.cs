namespace Stillshot.Services;

/// <summary>A behaviour of an ammunition box, told when the pool puts the box out.</summary>
public interface IAmmoGiven
{
    /// <summary>The box was moved to where it is given.</summary>
    void AmmoGiven();
}
