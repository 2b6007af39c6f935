/*
 * Checks that FixCultureRuntime.FixCulture replaces a foreign number format with the invariant
 * one, on the calling thread and on threads started afterwards. The test installs a culture with
 * its own minus sign and decimal comma, makes the call, and puts the settings back.
 */
using System.Globalization;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

public class FixCultureRuntimeTests
{
    [Fact]
    public void Numbers_use_invariant_conventions_on_this_thread_and_threads_started_later()
    {
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        local.NumberFormat.NegativeSign = "\u2212";
        local.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = local;
        // The default for new threads is made foreign too, so changing only the current thread
        // would not pass.
        CultureInfo.DefaultThreadCurrentCulture = local;
        try
        {
            // Proves that the foreign format is in force, so the later "-1.5" can only come from
            // the call.
            Assert.Equal("\u22121,5", (-1.5).ToString(CultureInfo.CurrentCulture));

            FixCultureRuntime.FixCulture();

            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentUICulture);
            Assert.Equal("-1.5", (-1.5).ToString(CultureInfo.CurrentCulture));
            CultureInfo? later = null;
            var thread = new Thread(() => later = CultureInfo.CurrentCulture);
            thread.Start();
            thread.Join();
            Assert.Same(CultureInfo.InvariantCulture, later);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
            // These defaults apply to the whole process; null returns new threads to the system's
            // culture.
            CultureInfo.DefaultThreadCurrentCulture = null;
            CultureInfo.DefaultThreadCurrentUICulture = null;
        }
    }
}
