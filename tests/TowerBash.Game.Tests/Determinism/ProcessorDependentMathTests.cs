using System.Reflection;

namespace TowerBash.Game.Tests.Determinism;

/// <summary>
/// The simulation's code (the engine and the game) keeps off arithmetic whose rounding depends on
/// the processor. System.Numerics helpers are allowed only where a probe found them bit-identical
/// with and without AVX2 and hardware intrinsics; Lerp, the matrix product and inverse and
/// Transform(v, Matrix4x4) fuse multiply and add where they can, and have scalar stand-ins in
/// TowerBash.Engine.Mathematics.
/// </summary>
public class ProcessorDependentMathTests
{
    /// <summary>Measured alike on this machine with DOTNET_EnableAVX2=0 and DOTNET_EnableHWIntrinsic=0: element-wise arithmetic, dot products, lengths and the quaternion helpers.</summary>
    private static readonly HashSet<string> s_measuredAlike =
    [
        "Vector2..ctor", "Vector2.Abs", "Vector2.Distance", "Vector2.DistanceSquared", "Vector2.Dot", "Vector2.Length",
        "Vector2.LengthSquared", "Vector2.Max", "Vector2.Min", "Vector2.Normalize", "Vector2.get_One", "Vector2.get_Zero",
        "Vector2.get_UnitX", "Vector2.get_UnitY", "Vector2.op_Addition", "Vector2.op_Division", "Vector2.op_Multiply",
        "Vector2.op_Subtraction", "Vector2.op_UnaryNegation", "Vector2.op_Equality", "Vector2.op_Inequality", "Vector2.Equals",
        "Vector3..ctor", "Vector3.Abs", "Vector3.Clamp", "Vector3.Cross", "Vector3.Distance", "Vector3.DistanceSquared",
        "Vector3.Dot", "Vector3.Length", "Vector3.LengthSquared", "Vector3.Max", "Vector3.Min", "Vector3.Normalize",
        "Vector3.Transform(Vector3,Quaternion)", "Vector3.get_One", "Vector3.get_UnitX", "Vector3.get_UnitY", "Vector3.get_UnitZ",
        "Vector3.get_Zero", "Vector3.op_Addition", "Vector3.op_Division", "Vector3.op_Equality", "Vector3.op_Inequality",
        "Vector3.op_Multiply", "Vector3.op_Subtraction", "Vector3.op_UnaryNegation", "Vector3.Equals",
        "Quaternion..ctor", "Quaternion.Concatenate", "Quaternion.Conjugate", "Quaternion.CreateFromAxisAngle",
        "Quaternion.CreateFromRotationMatrix", "Quaternion.Dot", "Quaternion.Inverse", "Quaternion.Length", "Quaternion.Normalize",
        "Quaternion.Slerp", "Quaternion.get_Identity", "Quaternion.op_Multiply", "Quaternion.op_Equality", "Quaternion.op_Inequality",
        "Quaternion.Equals",
        "Matrix4x4..ctor", "Matrix4x4.get_Identity", "Matrix4x4.get_Translation", "Matrix4x4.CreateFromQuaternion",
        "Matrix4x4.CreateScale", "Matrix4x4.CreateTranslation", "Matrix4x4.Transpose", "Matrix4x4.op_Equality", "Matrix4x4.op_Inequality",
    ];

    /// <summary>Math members whose result is the processor's: fused, or an estimate of the hardware's own precision.</summary>
    private static readonly string[] s_processorMath = ["FusedMultiplyAdd", "MultiplyAddEstimate", "ReciprocalEstimate", "ReciprocalSqrtEstimate"];

    private static string Name(MethodBase m)
    {
        string name = m.DeclaringType!.Name + "." + m.Name;
        return name == "Vector3.Transform" ? name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name)) + ")" : name;
    }

    private static bool Allowed(MethodBase callee)
    {
        var type = callee.DeclaringType;
        if (type is null) return true;
        if (type.Namespace is string ns && ns.StartsWith("System.Runtime.Intrinsics", StringComparison.Ordinal)) return false;
        if (type == typeof(Math) || type == typeof(MathF)) return !s_processorMath.Contains(callee.Name);
        if (type.Namespace != "System.Numerics" || type == typeof(System.Numerics.BitOperations)) return true;
        return s_measuredAlike.Contains(Name(callee));
    }

    /// <summary>Sound synthesis: what it computes only reaches the speakers, never the game.</summary>
    private static bool ForTheEarOnly(MethodBase caller) =>
        caller.DeclaringType?.Namespace is string ns && ns.StartsWith("TowerBash.Engine.Audio", StringComparison.Ordinal);

    [Fact]
    public void The_engine_and_the_game_call_only_numerics_measured_alike_on_every_processor()
    {
        var assemblies = new[] { typeof(Engine.Core.Scene).Assembly, typeof(TowerBash.Game.SceneContent.GameScene).Assembly };
        var offending = assemblies.SelectMany(CalledMethods.In)
            .Where(c => !Allowed(c.Callee) && !ForTheEarOnly(c.Caller))
            .Select(c => $"{c.Caller.DeclaringType?.FullName}.{c.Caller.Name} calls {Name(c.Callee)}")
            .Distinct()
            .ToList();

        Assert.True(offending.Count == 0, "processor-dependent arithmetic on the simulation path (use TowerBash.Engine.Mathematics):\n" + string.Join("\n", offending));
    }

    [Fact]
    public void The_scan_finds_a_call_it_must_refuse()
    {
        // The reader of method bodies must see calls at all: this type's own probe below makes two.
        var calls = CalledMethods.In(typeof(ProcessorDependentMathTests).Assembly)
            .Where(c => c.Caller.Name == nameof(Refused)).Select(c => Name(c.Callee)).ToList();

        Assert.Contains("Vector3.Lerp", calls);
        Assert.Contains("Vector3.Transform(Vector3,Matrix4x4)", calls);
        Assert.DoesNotContain("Vector3.Lerp", s_measuredAlike);
    }

    private static System.Numerics.Vector3 Refused(System.Numerics.Vector3 a, System.Numerics.Matrix4x4 m) =>
        System.Numerics.Vector3.Lerp(a, System.Numerics.Vector3.Transform(a, m), 0.5f);
}
