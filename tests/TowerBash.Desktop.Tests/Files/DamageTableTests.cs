using CsCheck;
using TowerBash.Tests.Damage;

namespace TowerBash.Desktop.Tests.Files;

/// <summary>
/// The one damage generator against every kept file and every received document, through one table:
/// each damaged copy is read as it is, or logged and set aside with its content kept; never a
/// crash, a hang, a silent reset or a write through a link.
/// </summary>
public sealed class DamageTableTests : IDisposable
{
    private const int CasesPerTarget = 60;
    private readonly string _root = Directory.CreateTempSubdirectory("towerbash-damage-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Targets => new(DamageTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_damaged_copy_is_read_as_it_is_or_set_aside_and_logged(string name)
    {
        var target = DamageTargets.All.Single(t => t.Name == name);
        var run = new DamageRun(_root);
        var good = run.Good(target);

        Damages.Of(good.Bytes, specials: target.IsFile && OperatingSystem.IsLinux()).Sample(damage =>
        {
            var result = run.Run(target, damage);
            Assert.True(result.Outcome is DamageOutcome.ReadAsIs or DamageOutcome.SetAsideAndLogged, $"{name}, {result.Outcome}: {result.Detail}");
        }, iter: CasesPerTarget, threads: 2);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_good_copy_reads_back_without_a_log_line(string name)
    {
        var target = DamageTargets.All.Single(t => t.Name == name);
        var run = new DamageRun(_root);

        var result = run.Run(target, new DamageCase("the good copy", run.Good(target).Bytes, null));

        Assert.Equal(DamageOutcome.ReadAsIs, result.Outcome);
    }
}
