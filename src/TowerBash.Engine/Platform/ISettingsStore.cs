namespace TowerBash.Engine.Platform;

/// <summary>The key-value settings store: text names to text values that survive restarts.</summary>
public interface ISettingsStore
{
    /// <summary>The text stored under <paramref name="name"/>, or the empty text.</summary>
    string Get(string name);

    /// <summary>Stores <paramref name="value"/> under <paramref name="name"/>, replacing any earlier value.</summary>
    void Set(string name, string value);
}
