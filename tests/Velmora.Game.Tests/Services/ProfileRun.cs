using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Services;

/// <summary>A headless run of the game on a profile folder, from the loading scene, with settings the test may change while it runs.</summary>
public sealed class ProfileRun : IDisposable
{
    public const float Frame = 1f / 60;

    public ProfileRun(string profile, bool newGame, string time = "2026-12-23T10:00:00Z", IConfiguration? settings = null)
    {
        Profile = profile;
        Settings = settings ?? new ConfigurationBuilder().AddInMemoryCollection().Build();
        engine = new GameEngine(new FrameClock(DateTimeOffset.Parse(time, CultureInfo.InvariantCulture)), seed: 7);
        GameScenes.Register(engine, new GameContext { NewGame = newGame, ProfileDirectory = profile, Headless = true, Configuration = Settings });
        engine.Scenes.LoadScene(GameScenes.Loading);
    }

    /// <summary>A fresh profile folder, removed by <see cref="DeleteProfile"/>.</summary>
    public static string NewProfile() => Directory.CreateTempSubdirectory("velmora-profile-").FullName;

    public static void DeleteProfile(string profile) => Directory.Delete(profile, recursive: true);

    public string Profile { get; }

    public IConfiguration Settings { get; }

    public GameEngine engine { get; }

    public Auth auth => Auth.instance;

    public Stats stats => PlayerManager.instance.stats;

    public int Scene => engine.Scenes.active.buildIndex;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            engine.Step(Frame);
        }
    }

    /// <summary>Runs frames until the main scene has started.</summary>
    public ProfileRun UntilMain(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && Scene != GameScenes.Main; i++)
        {
            engine.Step(Frame);
        }
        Assert.Equal(GameScenes.Main, Scene);
        engine.Step(Frame);
        return this;
    }

    public bool Active(string path) => engine.Scenes.active.Find(path)!.activeInHierarchy;

    public string Text(string path) => engine.Scenes.active.Find(path)!.text!.plainText;

    public static string DocumentPath(string profile, string userId) => Path.Combine(profile, "store", Auth.productionenvironment, userId + ".json");

    public string DocumentPath() => DocumentPath(Profile, auth.user!.UserId);

    /// <summary>The stored player document's save counter and body.</summary>
    public static (long Revision, JsonElement Data) Read(string path)
    {
        var root = JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;
        return (root.GetProperty("revision").GetInt64(), root.GetProperty("data").Clone());
    }

    public (long Revision, JsonElement Data) Document() => Read(DocumentPath());

    /// <summary>Ends the run as the host does: every object destroyed (the last state is saved and the profile let go).</summary>
    public void Dispose()
    {
        foreach (var root in engine.Scenes.active.Roots.ToArray())
        {
            root.Destroy();
        }
    }
}
