namespace Velmora.Game.Services;

/// <summary>How an asynchronous platform operation ended.</summary>
public enum ServiceStatus
{
    Completed,
    Faulted,
    Canceled,

    /// <summary>The service turned the operation down: a write based on an older read of the document.</summary>
    Refused,
}

/// <summary>
/// The outcome of a platform operation: a value, or the error text of a fault or cancellation,
/// with the exception that ended the work when one did (for the log: its type and stack).
/// </summary>
public readonly record struct ServiceResult<T>(ServiceStatus Status, T? Value, string? Error)
{
    public Exception? Exception { get; init; }

    public bool IsCompleted => Status == ServiceStatus.Completed;

    public bool IsFaulted => Status == ServiceStatus.Faulted;

    public bool IsCanceled => Status == ServiceStatus.Canceled;

    public bool IsRefused => Status == ServiceStatus.Refused;

    public static ServiceResult<T> Done(T value) => new(ServiceStatus.Completed, value, null);

    public static ServiceResult<T> Fault(string error) => new(ServiceStatus.Faulted, default, error);

    public static ServiceResult<T> Cancel(string error) => new(ServiceStatus.Canceled, default, error);

    public static ServiceResult<T> Refuse(string error) => new(ServiceStatus.Refused, default, error);
}

/// <summary>A fault a platform service reports on purpose, with the text the caller sees.</summary>
public class ServiceException(string message) : Exception(message);

/// <summary>A write refused because the stored document changed since the writer read it.</summary>
public sealed class StaleWriteException(string message) : ServiceException(message);
