/*
 * Pins down how the scheduler runs an operation and hands its outcome to a callback while the
 * engine steps frames. Settings keyed by operation name can delay, fail or cancel the work;
 * exceptions come back as a status in the result instead of escaping to the caller. Most tests use
 * the fixture's scheduler, but two build their own, to run without waiting for work or to close it
 * midway.
 */
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class ServiceSchedulerTests
{
    /// <summary>
    /// At 60 frames a second, 0.5 seconds is 30 frames and 2 seconds is 120. A latency of zero
    /// still takes one frame: the outcome is not delivered inside Run.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0.5, 30)]
    [InlineData(2, 120)]
    public void An_outcome_arrives_on_the_first_frame_at_or_after_its_latency(double latency, int frame)
    {
        // Invariant formatting keeps the decimal point, whatever the culture of the machine.
        using var f = new ServiceFixture(("Services:Op:Latency", latency.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // -1 means nothing has arrived and -2 that a wrong value did, so a failed assertion tells
        // the two apart.
        long deliveredAt = -1;

        f.Scheduler.Run("Op", () => 42, r => deliveredAt = r.Value == 42 ? f.Engine.frameCount : -2);
        for (var i = 0; i < 200 && deliveredAt < 0; i++)
        {
            f.Engine.Step(ServiceFixture.Frame);
        }

        Assert.Equal(frame, deliveredAt);
        Assert.Equal(0, f.Scheduler.InFlight);
    }

    /// <summary>
    /// The value "true" gives a standard message, other text becomes the error itself, and "false"
    /// leaves the operation alone. A setting for another operation has no effect on this one.
    /// </summary>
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

        // The type argument is written out because a lambda that only throws gives the compiler no
        // result type to infer.
        var io = f.Await<ServiceResult<int>>(done => f.Scheduler.Run<int>("Op", () => throw new IOException("no space"), done));
        var stale = f.Await<ServiceResult<int>>(done => f.Scheduler.Run<int>("Op", () => throw new StaleWriteException("moved on"), done));

        Assert.Equal((ServiceStatus.Faulted, "no space"), (io.Status, io.Error));
        Assert.Equal((ServiceStatus.Refused, "moved on"), (stale.Status, stale.Error));
    }

    [Fact]
    public void Flush_delivers_everything_under_way_at_once()
    {
        // Without an operation name the latency applies to both A and B. At 100 seconds they would
        // need about 6000 frames, so arriving by the next one is due to Flush.
        using var f = new ServiceFixture(("Services:Latency", "100"));
        var outcomes = new List<int>();
        f.Scheduler.Run("A", () => 1, r => outcomes.Add(r.Value));
        f.Scheduler.Run("B", () => 2, r => outcomes.Add(r.Value));

        f.Scheduler.Flush();
        f.Engine.Step(ServiceFixture.Frame);

        Assert.Equal([1, 2], outcomes);
    }

    [Fact]
    public void Asynchronous_work_holds_no_frame_and_lands_on_the_first_frame_after_it_ends()
    {
        using var f = new ServiceFixture();
        var window = new ServiceScheduler(f.Engine, f.Settings, waitForWork: false);
        // Without this option SetResult could run the rest of the work on the test's own thread,
        // and the landing from another thread would go untested.
        var answer = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var outcome = -1;
        window.Run("Op", async _ => await answer.Task + 1, r => outcome = r.Value);

        for (var i = 0; i < 5; i++)
        {
            f.Engine.Step(ServiceFixture.Frame);
        }
        // Five frames have passed with the work unfinished: the steps returned, no outcome came
        // and the operation still counts as in flight.
        Assert.Equal((-1, 1), (outcome, window.InFlight));

        answer.SetResult(41);
        // The continuation runs on the thread pool, which a loaded machine may start late: frames
        // go on (each one short) until it has landed, for at most a few seconds of wall time.
        var give = DateTime.UtcNow.AddSeconds(10);
        while (outcome < 0 && DateTime.UtcNow < give)
        {
            f.Engine.Step(ServiceFixture.Frame);
            // Yields the processor so the pool thread can get its turn between frames.
            Thread.Sleep(1);
        }
        Assert.Equal((42, 0), (outcome, window.InFlight));
    }

    /// <summary>
    /// The first and third cases throw after a yield, so the exception sits in the returned task.
    /// The second throws before there is a task at all, so the call itself has to be guarded too.
    /// </summary>
    public static TheoryData<Func<CancellationToken, Task<int>>, ServiceStatus, Type> Throwing => new()
    {
        { async _ => { await Task.Yield(); throw new IOException("disk gone"); }, ServiceStatus.Faulted, typeof(IOException) },
        { _ => throw new InvalidDataException("before any wait"), ServiceStatus.Faulted, typeof(InvalidDataException) },
        { async _ => { await Task.Yield(); throw new StaleWriteException("moved on"); }, ServiceStatus.Refused, typeof(StaleWriteException) },
    };

    [Theory]
    [MemberData(nameof(Throwing))]
    public void An_exception_of_asynchronous_work_is_kept_in_its_result_with_its_type_and_stack(Func<CancellationToken, Task<int>> work, ServiceStatus status, Type type)
    {
        using var f = new ServiceFixture();

        var result = f.Await<ServiceResult<int>>(done => f.Scheduler.Run("Op", work, done));

        Assert.Equal(status, result.Status);
        Assert.IsType(type, result.Exception);
        Assert.Equal(result.Exception!.Message, result.Error);
        // A stack trace exists only on an exception that was really thrown, so this shows that the
        // caught one is passed on.
        Assert.False(string.IsNullOrEmpty(result.Exception.StackTrace));
    }

    [Fact]
    public void Closing_the_services_cancels_the_work_still_waiting()
    {
        using var f = new ServiceFixture();
        var scheduler = new ServiceScheduler(f.Engine, f.Settings, waitForWork: true);
        ServiceResult<int>? outcome = null;
        scheduler.Run("Op", async token =>
        {
            // This delay can end only through the token, so any outcome proves that Dispose
            // cancelled it.
            await Task.Delay(Timeout.Infinite, token);
            return 1;
        }, r => outcome = r);

        scheduler.Dispose();
        f.Engine.Step(ServiceFixture.Frame);

        Assert.Equal(ServiceStatus.Canceled, outcome?.Status);
        // Accepts subclasses, since a cancelled Task.Delay throws TaskCanceledException.
        Assert.IsAssignableFrom<OperationCanceledException>(outcome?.Exception);
    }
}
