namespace Tempestra.Game.Services.Ads;

/// <summary>What a rewarded video reports as earned: the reward's kind and amount as configured at the service.</summary>
public readonly record struct AdReward(string Type, double Amount);
