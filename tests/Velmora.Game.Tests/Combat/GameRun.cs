using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Combat;

/// <summary>A headless run of the main scene on a fresh record: fixed 1/60 s frames and a fixed seed.</summary>
public sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60;

    /// <summary>A mission number past every feature the tutorial opens before the first ascend.</summary>
    public const int AllOpenMission = 17;

    /// <summary>Seconds after which a sponsor card asked for now has paid its reward.</summary>
    public const double CardWatched = Velmora.Game.Services.RewardedAds.DefaultCardSeconds + 0.1;

    public GameRun(Action<Stats>? setUp = null, int seed = 7)
    {
        // A fixed weekday start, so that no weekend event panel lies over the battle area.
        engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), seed: seed);
        GameScenes.Register(engine, new GameContext { NewGame = true });
        engine.Scenes.LoadScene(GameScenes.Loading);
        setUp?.Invoke(stats);
        // The first frame goes on to the main scene, the second starts it.
        engine.Step(Frame);
        engine.Step(Frame);
    }

    public GameEngine engine { get; }

    public Stats stats => PlayerManager.instance.stats;

    public SoundRecorder sound => (SoundRecorder)engine.sound;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            engine.Step(Frame);
        }
    }

    /// <summary>Runs frames until at least the given game seconds have passed.</summary>
    public void Wait(double seconds)
    {
        var end = engine.time + seconds;
        while (engine.time < end)
        {
            engine.Step(Frame);
        }
    }

    public SceneObject Find(string path) => engine.Scenes.active.Find(path) ?? throw new InvalidOperationException("no object at " + path);

    /// <summary>Presses and releases the pointer on an object's centre, without running a frame.</summary>
    public void Press(string path)
    {
        var center = Find(path).transform.worldRect.Center;
        engine.pointer.PointerDown(center);
        engine.pointer.PointerUp(center);
    }

    /// <summary>N taps on the battle area, one per frame.</summary>
    public void Tap(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Press(ScenePaths.BattleArea);
            engine.Step(Frame);
        }
    }

    public string Text(string path) => Find(path).text!.plainText;

    public void Dispose()
    {
        foreach (var root in engine.Scenes.active.Roots.ToArray())
        {
            root.Destroy();
        }
    }
}
