namespace TowerBash.Engine.Platform.Ads;

/// <summary>The targeting sent with one ad load: keywords and test devices, in the order added.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> keywords, IReadOnlyList<string> testDevices)
    {
        Keywords = keywords;
        TestDevices = testDevices;
    }

    /// <summary>Keywords as added, repeats included.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Identifiers of devices that get test ads.</summary>
    public IReadOnlyList<string> TestDevices { get; }
}
