using System.Globalization;
using Microsoft.Extensions.Configuration;
using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// Runs the platform services' work off the main thread and hands each outcome back through the
/// engine's main-thread queue. Settings under <c>Services</c> add latency or failure to any
/// operation: <c>Services:Latency</c> (seconds of game time, every operation),
/// <c>Services:NAME:Latency</c>, <c>Services:NAME:Fail</c> (true, or the error text) and
/// <c>Services:NAME:Cancel</c>. An outcome is delivered on the first frame at or after its due
/// time; a headless run waits there for the work, so it sees every outcome on the same frame
/// every time, while the window never blocks a frame on it.
/// </summary>
public sealed class ServiceScheduler : IDisposable
{
    private readonly GameEngine engine;
    private readonly IConfiguration settings;
    private readonly bool waitForWork;
    private readonly List<PendingCall> pending = [];
    private readonly CancellationTokenSource stopping = new();

    public ServiceScheduler(GameEngine engine, IConfiguration settings, bool waitForWork)
    {
        this.engine = engine;
        this.settings = settings;
        this.waitForWork = waitForWork;
    }

    /// <summary>Operations started and not yet delivered.</summary>
    public int InFlight => pending.Count;

    /// <summary>
    /// Starts <paramref name="work"/> on a background task once its latency has passed (a slow
    /// request lands late, it does not land at once and answer late); <paramref name="done"/>
    /// runs on the main thread with its outcome.
    /// </summary>
    public void Run<T>(string operation, Func<T> work, Action<ServiceResult<T>> done) =>
        Run(operation, _ => Task.Run(work), done);

    /// <summary>
    /// Starts asynchronous <paramref name="work"/> (real I/O: it holds no thread while it waits)
    /// once its latency has passed; its token is cancelled when the services close.
    /// <paramref name="done"/> runs on the main thread with its outcome.
    /// </summary>
    public void Run<T>(string operation, Func<CancellationToken, Task<T>> work, Action<ServiceResult<T>> done)
    {
        var call = new Call<T>(this, done, engine.time + Latency(operation));
        if (Injected<T>(operation) is { } injected)
        {
            call.injected = injected;
        }
        else
        {
            call.work = work;
            if (engine.time >= call.due)
            {
                call.Begin();
            }
        }
        pending.Add(call);
        engine.MainThread.Post(call.check);
    }

    /// <summary>Waits for every operation under way and delivers its outcome now, latency or not (the quit path).</summary>
    public void Flush()
    {
        while (pending.Count > 0)
        {
            pending[0].Deliver();
        }
    }

    private double Latency(string operation)
    {
        var seconds = Number(settings["Services:Latency"]) + Number(settings[$"Services:{operation}:Latency"]);
        return seconds > 0 ? seconds : 0;
    }

    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : 0;

    private ServiceResult<T>? Injected<T>(string operation)
    {
        if (IsOn(settings[$"Services:{operation}:Cancel"]))
        {
            return ServiceResult<T>.Cancel($"{operation} was cancelled.");
        }
        var fail = settings[$"Services:{operation}:Fail"];
        if (string.IsNullOrEmpty(fail) || string.Equals(fail, "false", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        return ServiceResult<T>.Fault(IsOn(fail) ? $"{operation} failed." : fail);
    }

    private static bool IsOn(string? text) => string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);

    private static ServiceResult<T> Outcome<T>(Task<T> task)
    {
        try
        {
            return ServiceResult<T>.Done(task.GetAwaiter().GetResult());
        }
        catch (OperationCanceledException e)
        {
            return ServiceResult<T>.Cancel(e.Message) with { Exception = e };
        }
        catch (StaleWriteException e)
        {
            return ServiceResult<T>.Refuse(e.Message) with { Exception = e };
        }
        catch (Exception e)
        {
            // The boundary of a platform call: whatever the work met reaches the caller as a fault,
            // with the exception itself, so that its type and stack reach the log.
            return ServiceResult<T>.Fault(e.Message) with { Exception = e };
        }
    }

    /// <summary>Cancels the asynchronous work still running (it ends as cancelled); calls still queued see the cancellation too.</summary>
    public void Dispose() => stopping.Cancel();

    // Work that throws before its first wait still ends as a faulted task, not on the caller.
    private static Task<T> Start<T>(Func<CancellationToken, Task<T>> work, CancellationToken token)
    {
        try
        {
            return work(token);
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private abstract class PendingCall
    {
        public abstract void Deliver();
    }

    private sealed class Call<T> : PendingCall
    {
        private readonly ServiceScheduler owner;
        private readonly Action<ServiceResult<T>> done;
        public readonly double due;
        public readonly Action check;
        public Func<CancellationToken, Task<T>>? work;
        private Task<T>? task;
        public ServiceResult<T> injected;
        private bool delivered;

        public Call(ServiceScheduler owner, Action<ServiceResult<T>> done, double due)
        {
            this.owner = owner;
            this.done = done;
            this.due = due;
            check = Check;
        }

        private void Check()
        {
            if (delivered)
            {
                return;
            }
            if (owner.engine.time < due)
            {
                owner.engine.MainThread.Post(check);
                return;
            }
            Begin();
            if (task is { IsCompleted: false } && !owner.waitForWork)
            {
                owner.engine.MainThread.Post(check);
                return;
            }
            Deliver();
        }

        public void Begin()
        {
            if (work is not null && task is null)
            {
                task = Start(work, owner.stopping.Token);
            }
        }

        public override void Deliver()
        {
            Begin();
            delivered = true;
            owner.pending.Remove(this);
            done(task is null ? injected : Outcome(task));
        }
    }
}
