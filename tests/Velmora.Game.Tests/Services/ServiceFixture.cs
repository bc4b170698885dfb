using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

/// <summary>A temporary profile folder, an engine on a frame clock and the local services built over them.</summary>
public sealed class ServiceFixture : IDisposable
{
    public const float Frame = 1f / 60;

    public ServiceFixture(params (string Key, string Value)[] settings)
    {
        Profile = Path.Combine(Path.GetTempPath(), "velmora-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Profile);
        Settings = Build(settings);
        Engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)));
        Scheduler = new ServiceScheduler(Engine, Settings, waitForWork: true);
        Store = new LocalDocumentStore(Profile, Scheduler, NullLogger.Instance);
    }

    public string Profile { get; }

    public IConfiguration Settings { get; }

    public GameEngine Engine { get; }

    public ServiceScheduler Scheduler { get; }

    public LocalDocumentStore Store { get; }

    public static IConfiguration Build(IEnumerable<(string Key, string Value)> settings) =>
        new ConfigurationBuilder().AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value))).Build();

    /// <summary>Runs frames until the callback has had its outcome, and returns it.</summary>
    public T Await<T>(Action<Action<T>> start, int maxFrames = 600)
    {
        var got = false;
        T value = default!;
        start(v =>
        {
            value = v;
            got = true;
        });
        for (var i = 0; i < maxFrames && !got; i++)
        {
            Engine.Step(Frame);
        }
        Assert.True(got, "the operation never completed");
        return value;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Profile, recursive: true);
        }
        catch (IOException)
        {
            // A test that holds a file open leaves its folder for the system's cleanup.
        }
    }
}
