namespace TowerBash.Engine.Platform.Ads;

/// <summary>What the network says a watched video pays.</summary>
public readonly record struct AdReward(string Type, double Amount);
