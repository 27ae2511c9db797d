/*
 * Checks that a thread count already present in the environment is left as it is, with 0 reported
 * by both the call and the property.
 */
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.Tests.Rendering;

public sealed class RasterizerThreadsTests
{
    [Fact]
    public void AThreadCountThePlayerSet_IsKept()
    {
        const string variable = "LP_NUM_THREADS";
        // The variable belongs to the whole process, so its earlier value is restored even when an
        // assertion fails.
        var before = Environment.GetEnvironmentVariable(variable);
        Environment.SetEnvironmentVariable(variable, "3");
        try
        {
            Assert.Equal(0, GlContext.LeaveACoreForDrawing());
            Assert.Equal(0, GlContext.RasterizerThreads);
            Assert.Equal("3", Environment.GetEnvironmentVariable(variable));
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, before);
        }
    }
}
