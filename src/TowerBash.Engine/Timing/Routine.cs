using System.Collections;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Timing;

/// <summary>A running routine. Yield null to wait one frame, a <see cref="WaitSeconds"/> to wait for time, or another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    internal Routine? WaitingFor { get; set; }

    public bool IsRunning { get; internal set; } = true;
}
