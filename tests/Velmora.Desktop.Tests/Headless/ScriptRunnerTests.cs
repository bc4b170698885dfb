/*
 * Drives ScriptRunner with short scripts against a real engine but a host that only counts frames.
 * The constructor builds a canvas of buttons whose listeners count clicks, and each test then
 * checks the returned status, the printed lines, the clicks and the frames used. Small components
 * at the end save, quit or throw, to show how the runner reacts to the game itself. xUnit makes a
 * new instance for each case, so counts start at zero.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Desktop.Hosting;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.ScriptConsole;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>The pointer commands and the frame counts of the script runner, on a small scene of buttons.</summary>
public sealed class ScriptRunnerTests
{
    private readonly TestHost host = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    /// <summary>
    /// Clicks per button name, raised by the listeners that AddButton attaches.
    /// </summary>
    private readonly Dictionary<string, int> clicks = [];
    private readonly ScriptRunner runner;

    public ScriptRunnerTests()
    {
        var canvas = host.Engine.Scenes.active.CreateObject("Canvas");
        canvas.transform.size = new Vec2(1080, 1920);
        AddButton(canvas, "BattleArea", new Rect(0, 400, 1080, 1000));
        AddButton(canvas, "Buy", new Rect(100, 1500, 200, 100));
        AddButton(canvas, "Upgrade", new Rect(400, 1500, 200, 100)).repeatWhileHeld = true;
        AddButton(canvas, "Off", new Rect(700, 1500, 200, 100)).gameObject.SetActive(false);
        AddButton(canvas, "Locked", new Rect(700, 1700, 200, 100)).interactable = false;
        // The centre of Covered is (200, 1750). Cover spans 0 to 400 across and 1650 to 1850 down
        // and is created later, so it takes a press there. Moving either one breaks the refusal
        // test for Canvas/Covered.
        var covered = AddButton(canvas, "Covered", new Rect(100, 1700, 200, 100));
        var cover = canvas.CreateChild("Cover");
        cover.transform.position = new Vec2(0, 1650);
        cover.transform.size = new Vec2(400, 200);
        cover.AddComponent<Image>().raycastTarget = true;
        _ = covered;
        canvas.CreateChild("Label").AddComponent<Text>().text = "<color=#ffcc00>Gold</color> <b>5</b><sprite=2>";
        runner = new ScriptRunner(host, output, error, NullLogger.Instance);
    }

    private Button AddButton(SceneObject parent, string name, Rect rect)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(rect.x, rect.y);
        o.transform.size = new Vec2(rect.width, rect.height);
        var button = o.AddComponent<Button>();
        // The entry must exist before the first click, because the increment reads it first. It
        // also lets the refusal test see a zero for buttons that were never clicked.
        clicks[name] = 0;
        button.AddListener(() => clicks[name]++);
        return button;
    }

    private int Run(string script) => runner.Run(new StringReader(script));

    /// <summary>
    /// At 60 frames a second, 0.1 s is 6 frames, and 0.01 s, only 0.6 of a frame, still takes a
    /// whole one. A tap costs one frame, while a press costs none.
    /// </summary>
    [Theory]
    [InlineData("frames 3", 3)]
    [InlineData("frames 0", 0)]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0.1", 6)]
    [InlineData("wait 0.01", 1)]
    [InlineData("wait 0", 0)]
    [InlineData("tap 4", 4)]
    [InlineData("press Canvas/Buy", 0)]
    [InlineData("hold Canvas/Upgrade 0.5", 30)]
    public void Runs_the_frames_each_command_takes(string line, int frames)
    {
        Assert.Equal(0, Run(line));
        Assert.Equal(frames, host.Frames);
    }

    [Fact]
    public void Taps_the_battle_area_once_per_frame()
    {
        Run("tap 5");
        Assert.Equal(5, clicks["BattleArea"]);
        Assert.Equal(5, host.Frames);
    }

    [Fact]
    public void Press_clicks_once()
    {
        Run("press Canvas/Buy");
        Assert.Equal(1, clicks["Buy"]);
    }

    [Fact]
    public void Holding_repeats_every_twelve_hundredths_of_a_second_and_does_not_click_again_on_release()
    {
        // 1/60 s frames: more than 0.12 s have gathered after every 8th frame, so 60 frames fire 7 times.
        Run("hold Canvas/Upgrade 1");
        Assert.Equal(7, clicks["Upgrade"]);
        // The pointer must be let go when the hold ends, or the button would stay pressed for
        // later commands.
        Assert.False(host.Engine.pointer.pressed is not null);
    }

    /// <summary>
    /// 0.05 s is 3 frames, short of the 8 needed for a first repeat, so the single click comes from
    /// the press and release alone.
    /// </summary>
    [Fact]
    public void A_short_hold_is_one_click()
    {
        Run("hold Canvas/Upgrade 0.05");
        Assert.Equal(1, clicks["Upgrade"]);
    }

    /// <summary>
    /// The 1 after "error:" is the script line number. The save row fails because no component in
    /// this scene implements ISaveable.
    /// </summary>
    [Theory]
    [InlineData("press Canvas/Off", "error: 1: Canvas/Off is not active")]
    [InlineData("press Canvas/Locked", "error: 1: Canvas/Locked is not interactable")]
    [InlineData("press Canvas/Label", "error: 1: Canvas/Label is not a button")]
    [InlineData("press Canvas/Gone", "error: 1: no object at Canvas/Gone")]
    [InlineData("hold Canvas/Locked 1", "error: 1: Canvas/Locked is not interactable")]
    [InlineData("hold Canvas/Covered 1", "error: 1: Canvas/Covered does not take the press at its centre: Canvas/Cover is there")]
    [InlineData("text Canvas/Buy", "error: 1: Canvas/Buy has no text")]
    [InlineData("active Canvas/Gone", "error: 1: no object at Canvas/Gone")]
    [InlineData("save", "error: 1: nothing in the game saves the record yet")]
    public void Refuses_what_a_pointer_could_not_do(string line, string message)
    {
        Assert.Equal(2, Run(line));
        Assert.Equal(message, error.ToString().Trim());
        // A refused command must not have clicked anything first, neither its target nor whatever
        // covers it.
        Assert.All(clicks.Values, c => Assert.Equal(0, c));
    }

    /// <summary>
    /// An inactive battle area is noticed before the first tap, so no frame runs, unlike taps that
    /// a panel takes.
    /// </summary>
    [Fact]
    public void Tap_needs_the_battle_area_active()
    {
        host.Engine.Scenes.active.Find(ScenePaths.BattleArea)!.SetActive(false);
        Assert.Equal(2, Run("tap 3"));
        Assert.Equal($"error: 1: {ScenePaths.BattleArea} is not active", error.ToString().Trim());
        Assert.Equal(0, host.Frames);
    }

    /// <summary>
    /// The panel is as large as the canvas and added last, so it takes the pointer. The runner
    /// can't know this before each tap, so it plays all 3 frames and then reports one error with
    /// the count.
    /// </summary>
    [Fact]
    public void Taps_that_a_panel_takes_are_reported_after_all_their_frames()
    {
        var canvas = host.Engine.Scenes.active.Find("Canvas")!;
        var panel = canvas.CreateChild("Panel");
        panel.transform.size = new Vec2(1080, 1920);
        panel.AddComponent<Image>().raycastTarget = true;
        Assert.Equal(2, Run("tap 3"));
        Assert.Equal($"error: 1: 3 of 3 taps did not reach {ScenePaths.BattleArea} (last on Canvas/Panel)", error.ToString().Trim());
        Assert.Equal(3, host.Frames);
        Assert.Equal(0, clicks["BattleArea"]);
    }

    [Fact]
    public void Reads_texts_without_tags_and_active_flags()
    {
        Run("""
            text Canvas/Label
            active Canvas/Buy
            active Canvas/Off
            """);
        // Colour, bold and sprite tags are dropped, leaving Gold 5. Line endings are normalised
        // because StringWriter uses the platform's own.
        Assert.Equal("Canvas/Label = \"Gold 5\"\nCanvas/Buy = true\nCanvas/Off = false\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Save_calls_every_saveable_component()
    {
        // The saver sits on its own object outside the canvas, so the save command has to search
        // the whole scene. Two save lines give two calls.
        var saver = host.Engine.Scenes.active.CreateObject("Saver").AddComponent<CountingSaver>();
        Assert.Equal(0, Run("save\nsave"));
        Assert.Equal(2, saver.saves);
    }

    [Fact]
    public void Quit_runs_the_quit_path_once_and_stops_the_script()
    {
        Assert.Equal(0, Run("quit\nframes 5"));
        Assert.True(host.Engine.quitRequested);
        Assert.True(runner.HasQuit);
        Assert.Equal(0, host.Frames);
    }

    /// <summary>
    /// The component quits during the first update, so 1 of the 10 frames runs and the remaining
    /// lines are skipped. Ending this way is no error, hence status 0.
    /// </summary>
    [Fact]
    public void When_the_game_quits_by_itself_the_script_ends()
    {
        host.Engine.Scenes.active.CreateObject("Quitter").AddComponent<QuittingComponent>();
        Assert.Equal(0, Run("frames 10\nwait 1\nactive Canvas/Buy"));
        Assert.Equal(1, host.Frames);
        Assert.Equal("", output.ToString());
        Assert.True(runner.HasQuit);
    }

    /// <summary>
    /// The failure is reported with the exception's type and message and makes the status 2, but
    /// the script carries on: the next line still prints its answer.
    /// </summary>
    [Fact]
    public void An_exception_inside_a_frame_is_an_error_line()
    {
        host.Engine.Scenes.active.CreateObject("Broken").AddComponent<ThrowingComponent>();
        Assert.Equal(2, Run("frames 1\nactive Canvas/Buy"));
        Assert.Equal("error: 1: InvalidOperationException: broken update", error.ToString().Trim());
        Assert.Equal("Canvas/Buy = true", output.ToString().Trim());
    }

    private sealed class TestHost : IConsoleHost
    {
        public GameEngine Engine { get; } = new(seed: 1);

        public int Frames { get; private set; }

        /// <summary>
        /// Steps the engine by a fixed 1/60 s and returns that length to the caller. The count goes
        /// up before the step, so a frame that throws is counted too.
        /// </summary>
        public float RunFrame()
        {
            Frames++;
            Engine.Step(1f / 60f);
            return 1f / 60f;
        }

        public void Screenshot(string file) => throw new ConsoleException("no window");

        public void Quit() => Engine.Quit();
    }

    private sealed class CountingSaver : Component, ISaveable
    {
        public int saves;

        public void Save() => saves++;
    }

    private sealed class QuittingComponent : Component
    {
        protected override void Update(float dt) => engine.Quit();
    }

    private sealed class ThrowingComponent : Component
    {
        protected override void Update(float dt) => throw new InvalidOperationException("broken update");
    }
}
