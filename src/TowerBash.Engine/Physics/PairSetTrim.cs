using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of candidate pairs near the size its pairs need. Jitter scans
/// every slot of that table in every step, and never lets it drop below 16,384 slots (128 KB):
/// with the game's 20-60 pairs the scan of empty slots was a quarter of Jitter's step. The table is
/// rehashed by Jitter's own resize, so its lookups, growth and pruning work on it as on any size
/// (pruning still visits every slot once in 128 steps).
/// </summary>
internal sealed class PairSetTrim
{
    /// <summary>The Jitter2 release whose broad phase this was checked on; a test fails when the package moves on.</summary>
    public const string CheckedOnJitter = "2.13.0";

    /// <summary>Whether Jitter's broad phase still has the table and the resize this reaches for (a test asks).</summary>
    internal static bool FitsJitter => s_pairSetField is not null && s_pairSetField.FieldType.AssemblyQualifiedName?.StartsWith("Jitter2.Collision.PairHashSet,", StringComparison.Ordinal) == true;

    /// <summary>The fewest slots the table is given: pruning visits 1/128 of the slots a step, so at least one.</summary>
    public const int MinimumSlots = 256;

    /// <summary>Slots per pair the table is cut to; Jitter doubles it when the pairs fill half.</summary>
    public const int SlotsPerPair = 4;

    private readonly DynamicTree _tree;
    private object? _pairSet;
    private bool _unavailable;

    public PairSetTrim(DynamicTree tree) => _tree = tree;

    /// <summary>Slots the table would be cut to for <paramref name="pairs"/> pairs.</summary>
    public static int TargetSlots(int pairs) => Math.Max(MinimumSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pairs * SlotsPerPair)));

    /// <summary>
    /// How many times the slots its pairs need the table must have before it is cut: pairs that come
    /// and go (a turning space's bars passing the figure) must not make it swing between sizes, each
    /// swing a new array.
    /// </summary>
    public const int CutAbove = 8;

    /// <summary>Cuts the table when it has <see cref="CutAbove"/> times the slots its pairs need.</summary>
    public void Apply(ILogSink? log)
    {
        if (_unavailable) return;
        var (slots, pairs) = _tree.HashSetInfo;
        int target = TargetSlots(pairs);
        if (slots < CutAbove * target) return;
        try
        {
            _pairSet ??= s_pairSetField?.GetValue(_tree) ?? throw new MissingFieldException(nameof(DynamicTree), PairSetField);
            Resize(_pairSet, target);
        }
        catch (Exception e) when (e is MissingMemberException or NotSupportedException or InvalidCastException)
        {
            _unavailable = true;
            log?.Write(LogLevel.Error, $"#PhysicsWorld: the broad phase's pair table cannot be resized ({e.GetType().Name}); it keeps Jitter's size");
        }
    }

    private const string PairHashSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    private const string PairSetField = "potentialPairs";

    private static readonly FieldInfo? s_pairSetField =
        typeof(DynamicTree).GetField(PairSetField, BindingFlags.Instance | BindingFlags.NonPublic);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairHashSetType)] object set, int size);
}
