using System.Numerics;
using TowerBash.Engine.Animation;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The interface's clips: pops and pulses on the element's own scale.</summary>
internal static class ScreenClips
{
    public const string ComboPopName = "comboPop";

    /// <summary>The combo badge bursting in.</summary>
    public static AnimationClip ComboPop() => new AnimationClip(ComboPopName, 0.35f)
        .AddScale("", (0f, new Vector3(0.3f)), (0.16f, new Vector3(1.3f)), (0.35f, Vector3.One));

    /// <summary>The completed screen's combo line; its length is the pause before the total shows.</summary>
    public static AnimationClip ComboLine() => new AnimationClip("comboLine", 0.5f)
        .AddScale("", (0f, Vector3.Zero), (0.25f, new Vector3(1.35f)), (0.5f, Vector3.One));

    /// <summary>The total after a combo: it lands big and settles.</summary>
    public static AnimationClip TotalAfterCombo() => new AnimationClip("totalCoinUI", 0.6f)
        .AddScale("", (0f, new Vector3(1.5f)), (0.3f, new Vector3(0.9f)), (0.6f, Vector3.One));

    /// <summary>The total counted up without a combo: one soft beat.</summary>
    public static AnimationClip TotalWithoutCombo() => new AnimationClip("total_coinUI", 0.5f)
        .AddScale("", (0f, Vector3.One), (0.2f, new Vector3(1.2f)), (0.5f, Vector3.One));

    public static AnimationClip Pulse(string name, float period, float grow) => new AnimationClip(name, period, loop: true)
        .AddScale("", (0f, Vector3.One), (period * 0.5f, new Vector3(grow)), (period, Vector3.One));

    public static AnimationClip Spin(string name, float period) => new AnimationClip(name, period, loop: true)
        .AddRotation("", (0f, Vector3.Zero), (period * 0.5f, new Vector3(0f, 0f, -180f)), (period, new Vector3(0f, 0f, -360f)));

    /// <summary>A panel dropping in from above.</summary>
    public static AnimationClip DropIn(string name) => new AnimationClip(name, 0.35f)
        .AddScale("", (0f, new Vector3(0.6f)), (0.22f, new Vector3(1.08f)), (0.35f, Vector3.One));
}
