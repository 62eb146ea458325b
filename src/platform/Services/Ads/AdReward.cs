namespace Stillshot.Platform;

/// <summary>What a watched rewarded video grants, as the network reports it.</summary>
/// <param name="Name">The reward's name configured on the network.</param>
/// <param name="Amount">How much of it.</param>
public readonly record struct AdReward(string Name, int Amount);
