namespace Tintway;

/// <summary>What a rewarded advertisement pays (the game only needs to know it was earned).</summary>
public readonly record struct AdReward(string Type, double Amount);
