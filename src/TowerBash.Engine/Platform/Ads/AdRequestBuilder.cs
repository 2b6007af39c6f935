namespace TowerBash.Engine.Platform.Ads;

/// <summary>Collects the targeting of an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _keywords = new();
    private readonly List<string> _testDevices = new();

    /// <summary>Adds a keyword; null is skipped, a repeat is kept.</summary>
    public AdRequestBuilder AddKeyword(string? keyword)
    {
        if (keyword is not null) _keywords.Add(keyword);
        return this;
    }

    /// <summary>Adds a test device identifier; null is skipped.</summary>
    public AdRequestBuilder AddTestDevice(string? deviceId)
    {
        if (deviceId is not null) _testDevices.Add(deviceId);
        return this;
    }

    public AdRequest Build() => new(_keywords.ToArray(), _testDevices.ToArray());
}
