using System.Reflection;
using StuntDrive.Engine;
using Xunit.Sdk;

// Every test logs into a log of its own, so what one test reads of the log (its lines, its exception count)
// is what that test wrote, whatever runs beside it.
[assembly: StuntDrive.TestSupport.LogScopePerTest]

namespace StuntDrive.TestSupport;

/// <summary>
/// Opens a <see cref="Log.Scope"/> with no echo before each test and closes it after: the test's lines, and those
/// of the tasks it starts, stay out of the process-wide log and out of every other test's.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
internal sealed class LogScopePerTest : BeforeAfterTestAttribute
{
    // One attribute serves every test, tests run side by side: the open scope travels with the test's own flow.
    private static readonly AsyncLocal<IDisposable?> open = new();

    public override void Before(MethodInfo methodUnderTest) => open.Value = Log.Scope(null);

    public override void After(MethodInfo methodUnderTest)
    {
        open.Value?.Dispose();
        open.Value = null;
    }
}
