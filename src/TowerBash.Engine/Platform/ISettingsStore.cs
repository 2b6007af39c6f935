namespace TowerBash.Engine.Platform;

/// <summary>The key-value settings store: text names to text values that survive restarts.</summary>
public interface ISettingsStore
{
    /// <summary>The text stored under <paramref name="name"/>, or the empty text.</summary>
    string Get(string name);

    /// <summary>Stores <paramref name="value"/> under <paramref name="name"/>, replacing any earlier value.</summary>
    void Set(string name, string value);

    /// <summary>
    /// Starts a group of writes: every <see cref="Set"/> until the matching <see cref="EndGroup"/>
    /// is read back at once but reaches the disk together with the others, so a crash keeps all of
    /// them or none. Groups nest; the outermost end saves.
    /// </summary>
    void BeginGroup()
    {
    }

    /// <summary>Ends the group <see cref="BeginGroup"/> started.</summary>
    void EndGroup()
    {
    }

    /// <summary>
    /// A value was read that does not hold what its name keeps (it no longer opens, it is no
    /// number, it is out of bounds): a file-backed store logs <paramref name="problem"/> once and
    /// keeps a copy of its file as it is; the caller uses that name's default.
    /// </summary>
    void ReportDamagedValue(string problem)
    {
    }

    /// <summary>Why a value set in this run did not reach the disk; null while every one has.</summary>
    string? SaveFailure => null;
}
