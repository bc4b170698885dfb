/*
 * Provides what the online tests run on: a real server in the test process, a headless game, and a
 * fixed-answer handler to use in place of the server. A test creates GameServer or FixedAnswer
 * first and passes its handler to OnlineRun, which loads the game up to the main scene. From there
 * the test presses buttons, steps frames and reads objects by path. Server and game each work in a
 * temporary directory of their own and delete it when disposed.
 */
using System.Globalization;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Time.Testing;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Online;

/// <summary>The game's server in the test process, on a fresh SQLite file, with a clock the test moves.</summary>
public sealed class GameServer : WebApplicationFactory<Program>
{
    private readonly string directory = Directory.CreateTempSubdirectory("velmora-online-").FullName;

    /// <summary>
    /// Starts at the real time and then stands still until a test advances it. Stepping a game's
    /// frames does not move it.
    /// </summary>
    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Storage:DataDirectory", directory);
        // The limits are raised far above what a test sends, so quick runs of requests are not
        // refused.
        builder.UseSetting("Limits:SignUpsPerMinute", "100000");
        builder.UseSetting("Limits:RequestsPerMinute", "100000");
        builder.UseSetting("Logging:LogLevel:Default", "Warning");
        builder.ConfigureServices(services =>
        {
            // The existing registrations go first, so the test's clock is the one provider left to
            // resolve.
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
        });
    }

    /// <summary>
    /// The order matters: the host stops first, then the pooled SQLite connections are closed,
    /// because an open one can keep the file locked and make the delete fail.
    /// </summary>
    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }
}

/// <summary>A headless game on its own profile, talking to a server through the given handler.</summary>
public sealed class OnlineRun : IDisposable
{
    public const float Frame = 1f / 60;

    public OnlineRun(HttpMessageHandler? handler, params (string Key, string Value)[] settings)
    {
        Profile = Directory.CreateTempSubdirectory("velmora-online-profile-").FullName;
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(
            new[] { new KeyValuePair<string, string?>("Backend:BaseAddress", handler is null ? null : "http://velmora.test/") }
                .Concat(settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value)))).Build();
        // A fixed start time and seed give each run the same beginning.
        engine = new GameEngine(new FrameClock(DateTimeOffset.Parse("2026-12-23T10:00:00Z", CultureInfo.InvariantCulture)), seed: 7);
        GameScenes.Register(engine, new GameContext { NewGame = true, ProfileDirectory = Profile, Headless = true, Configuration = configuration, BackendHandler = handler });
        engine.Scenes.LoadScene(GameScenes.Loading);
        // Loading may take up to 600 frames, ten seconds of game time; the check below fails the
        // test if the main scene has not come up by then.
        for (var i = 0; i < 600 && engine.Scenes.active.buildIndex != GameScenes.Main; i++)
        {
            engine.Step(Frame);
        }
        Assert.Equal(GameScenes.Main, engine.Scenes.active.buildIndex);
        Frames(2);
    }

    public string Profile { get; }

    public GameEngine engine { get; }

    /// <summary>
    /// Reading this also makes the run's world current. With two runs, touching one's stats
    /// switches the static instances to that game, so make the other current again before using
    /// them.
    /// </summary>
    public Stats stats
    {
        get
        {
            engine.world.MakeCurrent();
            return PlayerManager.instance.stats;
        }
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            engine.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so 1.6 seconds becomes 96 frames. This is game time and passes as
    /// fast as the frames can be stepped.
    /// </summary>
    public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds / Frame));

    public SceneObject Find(string path) => engine.Scenes.active.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// A path that does not exist throws in Find, so false means that the object exists but is
    /// hidden.
    /// </summary>
    public bool Active(string path) => Find(path).activeInHierarchy;

    public string Text(string path) => Find(path).text!.plainText;

    /// <summary>
    /// Fails the test when the button does not accept the click, then steps two frames so the press
    /// can take effect before the caller looks.
    /// </summary>
    public void Press(string path)
    {
        engine.world.MakeCurrent();
        Assert.True(Find(path).GetComponent<Button>()!.Click(), path + " could not be pressed");
        Frames(2);
    }

    /// <summary>Types a name into the registration screen and presses register.</summary>
    public void Register(string name)
    {
        engine.world.MakeCurrent();
        Find("Canvas/RegisterScreen/Box/UsernameInput").GetComponent<InputField>()!.text = name;
        Press("Canvas/RegisterScreen/Box/RegisterButton");
    }

    public void Dispose()
    {
        engine.world.MakeCurrent();
        // The roots are copied first, because destroying one may change the collection being
        // walked.
        foreach (var root in engine.Scenes.active.Roots.ToArray())
        {
            root.Destroy();
        }
        Directory.Delete(Profile, recursive: true);
    }
}

/// <summary>A server stand-in that answers every request with one fixed status and body, or never answers.</summary>
public sealed class FixedAnswer(System.Net.HttpStatusCode status, string body, bool never = false) : HttpMessageHandler
{
    /// <summary>
    /// Sign-in requests are counted too, so tests compare against an earlier reading. The increment
    /// is interlocked because requests can arrive on different threads.
    /// </summary>
    public int Requests;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Requests);
        if (never)
        {
            // Ends only through cancellation. It stands before the sign-in branch, so with never
            // set the sign-in gets no answer either.
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        var path = request.RequestUri!.AbsolutePath;
        // Signing in works, so that the fixed answer is what the game request itself meets.
        if (path.Contains("/auth/", StringComparison.Ordinal))
        {
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK)
            {
                Content = new StringContent("{\"uid\":\"u1\",\"credential\":\"c1\",\"token\":\"t1\",\"expiresAt\":\"2999-01-01T00:00:00Z\"}"),
            };
        }
        return new HttpResponseMessage(status) { Content = new StringContent(body) };
    }
}
