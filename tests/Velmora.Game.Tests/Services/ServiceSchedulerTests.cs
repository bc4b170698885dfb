using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class ServiceSchedulerTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0.5, 30)]
    [InlineData(2, 120)]
    public void An_outcome_arrives_on_the_first_frame_at_or_after_its_latency(double latency, int frame)
    {
        using var f = new ServiceFixture(("Services:Op:Latency", latency.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        long deliveredAt = -1;

        f.Scheduler.Run("Op", () => 42, r => deliveredAt = r.Value == 42 ? f.Engine.frameCount : -2);
        for (var i = 0; i < 200 && deliveredAt < 0; i++)
        {
            f.Engine.Step(ServiceFixture.Frame);
        }

        Assert.Equal(frame, deliveredAt);
        Assert.Equal(0, f.Scheduler.InFlight);
    }

    [Theory]
    [InlineData("Services:Op:Fail", "true", ServiceStatus.Faulted, "Op failed.")]
    [InlineData("Services:Op:Fail", "disk on fire", ServiceStatus.Faulted, "disk on fire")]
    [InlineData("Services:Op:Cancel", "true", ServiceStatus.Canceled, "Op was cancelled.")]
    [InlineData("Services:Other:Fail", "true", ServiceStatus.Completed, null)]
    [InlineData("Services:Op:Fail", "false", ServiceStatus.Completed, null)]
    public void Settings_make_an_operation_fail_or_cancel_without_running_it(string key, string value, ServiceStatus status, string? error)
    {
        using var f = new ServiceFixture((key, value));
        var ran = false;

        var result = f.Await<ServiceResult<int>>(done => f.Scheduler.Run("Op", () =>
        {
            ran = true;
            return 1;
        }, done));

        Assert.Equal((status, error, status == ServiceStatus.Completed), (result.Status, result.Error, ran));
    }

    [Fact]
    public void Work_that_throws_reaches_the_caller_as_a_fault_and_a_stale_write_as_a_refusal()
    {
        using var f = new ServiceFixture();

        var io = f.Await<ServiceResult<int>>(done => f.Scheduler.Run<int>("Op", () => throw new IOException("no space"), done));
        var stale = f.Await<ServiceResult<int>>(done => f.Scheduler.Run<int>("Op", () => throw new StaleWriteException("moved on"), done));

        Assert.Equal((ServiceStatus.Faulted, "no space"), (io.Status, io.Error));
        Assert.Equal((ServiceStatus.Refused, "moved on"), (stale.Status, stale.Error));
    }

    [Fact]
    public void Flush_delivers_everything_under_way_at_once()
    {
        using var f = new ServiceFixture(("Services:Latency", "100"));
        var outcomes = new List<int>();
        f.Scheduler.Run("A", () => 1, r => outcomes.Add(r.Value));
        f.Scheduler.Run("B", () => 2, r => outcomes.Add(r.Value));

        f.Scheduler.Flush();
        f.Engine.Step(ServiceFixture.Frame);

        Assert.Equal([1, 2], outcomes);
    }
}
