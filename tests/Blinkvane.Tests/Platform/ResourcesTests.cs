/*
 * Checks that a failed load made quietly stores its exception and message under the path, and that
 * ordinary loads of that path then add a single error to the log.
 */
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class ResourcesTests
{
    [Fact]
    public void A_quiet_look_ahead_keeps_the_failure_and_the_first_ordinary_load_logs_it_once()
    {
        var log = new DeviceLog(null, echoToStderr: false);
        var resources = new Resources(Path.GetTempPath(), log);
        var cause = new FormatException("bad field");
        // Throws on each call, so the error count of 1 below shows repeats staying silent.
        resources.Register("Levels/", path => throw new ResourceException(path + ": bad field", cause));

        Assert.Null(resources.Load<object>("Levels/4", logFailure: false));
        Assert.Equal(0, log.ErrorCount);
        Assert.Same(cause, resources.FailureFor("Levels/4")!.InnerException);
        Assert.Equal("Levels/4: bad field", resources.ErrorFor("Levels/4"));

        Assert.Null(resources.Load<object>("Levels/4"));
        Assert.Null(resources.Load<object>("Levels/4"));
        Assert.Equal(1, log.ErrorCount);
    }
}
