/*
 * Checks the desktop window on an available display: a scripted run, a sample screen, the sounds
 * of a session and a frame whose game code throws. The scripted run goes through Program.Run,
 * while the other tests open the window or its host themselves and drive it with RunFrame. Drawing
 * is judged from a PNG written into the test's temporary directory, by its size, its count of
 * distinct colours or a single pixel. Each test skips itself when the display fixture reports that
 * there is no display.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others that belong to it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests(DisplayFixture display) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own directory, and Dispose
    /// deletes it with the scripts, profiles and screenshots inside.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Size and number of distinct colours of a PNG.</summary>
    private static unsafe (int width, int height, int colours) Inspect(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var colours = new HashSet<int>();
            var pixels = Raylib.LoadImageColors(image);
            // Looks at one pixel in seven, so the result is a lower bound on the number of colours
            // in the picture.
            for (var i = 0; i < image.Width * image.Height; i += 7)
            {
                var c = pixels[i];
                // Packs the channels into one key and leaves alpha out: R 1, G 2, B 3 gives 1 +
                // 512 + 196608 = 197121.
                colours.Add(c.R | (c.G << 8) | (c.B << 16));
            }
            // The colour array is a native buffer separate from the image, so it needs its own
            // unload.
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_script_runs_with_the_window_open_and_screenshots_what_it_shows()
    {
        Skip.IfNot(display.Available, display.Reason);
        var shot = Path.Combine(dir, "shot.png");
        var script = Path.Combine(dir, "run.txt");
        // The coins are set before the button is pressed, the screenshot follows the press, and
        // get prints the one line expected on the output. The closing quit ends the run so that
        // Program.Run can return.
        File.WriteAllText(script, $"frames 10\ntap 40\nwait 1.5\nset PlayerManager.instance.stats.coin 1000\npress Canvas/BottomPanel/TapPage/TapRow/Button\nscreenshot {shot}\nget PlayerManager.instance.stats.taplvl\nquit\n");
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Program.Run(["--new-game", "--profile", Path.Combine(dir, "profile"), "--seed", "3", "--script", script], TextReader.Null, output, error);
        Assert.True(status == 0, error.ToString());
        // Carriage returns are taken out so that the comparison holds with either line ending.
        Assert.Equal("PlayerManager.instance.stats.taplvl = 2\n", output.ToString().Replace("\r", "", StringComparison.Ordinal));
        var (width, height, colours) = Inspect(shot);
        Assert.Equal((GameWindow.StartWidth, GameWindow.StartHeight), (width, height));
        Assert.True(colours > 20, $"the screenshot looks blank ({colours} colours)");
    }

    [SkippableFact]
    public void The_sample_screen_draws_its_parts_where_the_tree_puts_them()
    {
        Skip.IfNot(display.Available, display.Reason);
        var engine = SampleScene.Build();
        var (atlas, font) = Renderer.Paint(WindowHost.FontDirectory);
        using var window = new GameWindow(engine, new Renderer(atlas, font), new WindowInput(engine, null));
        window.Open(0);
        var shot = Path.Combine(dir, "sample.png");
        for (var i = 0; i < 5; i++)
        {
            window.RunFrame();
        }
        // The request only takes effect in the next RunFrame, so the file must not be read before
        // that frame has run.
        window.RequestScreenshot(shot);
        window.RunFrame();
        var (width, height, colours) = Inspect(shot);
        Assert.Equal((GameWindow.StartWidth, GameWindow.StartHeight), (width, height));
        Assert.True(colours > 200, $"{colours} colours");
        // The popup's continue button is green at its centre; the tap pass through the pointer closes the popup.
        Assert.True(IsGreenish(shot, 270, 572));
        var cont = engine.Scenes.active.Find("Canvas/RewardPopup/OdulEkran/continuebutton")!;
        // Down and up at the same point make a tap. No frame runs before the next check, so the
        // popup has to close within these two calls.
        var center = cont.transform.worldRect.Center;
        engine.pointer.PointerDown(center);
        engine.pointer.PointerUp(center);
        Assert.False(engine.Scenes.active.Find("Canvas/RewardPopup")!.activeSelfFlag);
        Assert.True(window.Renderer.quadCount > 50);
        Assert.True(window.Renderer.glyphCount > 100);
    }

    private static unsafe bool IsGreenish(string file, int x, int y)
    {
        var image = Raylib.LoadImage(file);
        var c = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        // Green must lead both other channels by more than 40: (60, 150, 80) passes, while (120,
        // 150, 80) fails because 150 is not above 160.
        return c.G > c.R + 40 && c.G > c.B + 40;
    }

    [SkippableFact]
    public void Without_an_audio_device_the_window_still_records_every_cue_and_the_music()
    {
        Skip.IfNot(display.Available, display.Reason);
        var options = new HostOptions { NewGame = true, Profile = Path.Combine(dir, "sound"), Seed = 2 };
        using var session = GameSession.Start(options, new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), TextWriter.Null);
        using var host = WindowHost.Open(session, 0, NullLogger.Instance);
        // The cap of 600 frames makes a main scene that never loads end in a failed check instead
        // of a hang.
        for (var i = 0; i < 600 && session.Engine.Scenes.active.buildIndex != GameScenes.Main; i++)
        {
            host.RunFrame();
        }
        // The loop stops as soon as the main scene is active, so this gives that scene a frame of
        // its own before the music is read.
        host.RunFrame();
        Assert.Equal("theme", host.Sounds.music);
        var area = session.Engine.Scenes.active.Find(ScenePaths.BattleArea)!.transform.worldRect.Center;
        session.Engine.pointer.PointerDown(area);
        session.Engine.pointer.PointerUp(area);
        host.RunFrame();
        Assert.Contains("damage", host.Sounds.Cues);
        // No frame runs after this point, so the music must stop through these two statements
        // alone.
        PlayerManager.instance.stats.isBackgoundSoundClosed = true;
        Velmora.Game.UI.SoundScript.instance.CheckBackgroundMusic();
        Assert.Null(host.Sounds.music);
    }

    private sealed class Faulty : Component
    {
        protected override void Update(float dt) => throw new InvalidOperationException("broken");
    }

    [SkippableFact]
    public void A_frame_whose_game_fails_is_still_drawn_and_the_failure_surfaces()
    {
        Skip.IfNot(display.Available, display.Reason);
        var engine = SampleScene.Build();
        engine.Scenes.active.CreateObject("Faulty").AddComponent<Faulty>();
        var (atlas, font) = Renderer.Paint(WindowHost.FontDirectory);
        using var window = new GameWindow(engine, new Renderer(atlas, font), new WindowInput(engine, null));
        window.Open(0);
        var shot = Path.Combine(dir, "faulty.png");
        // Asked for before the failing frames, and both frames below throw, so the picture can
        // only come from a frame whose game failed.
        window.RequestScreenshot(shot);
        Assert.Throws<InvalidOperationException>(() => window.RunFrame());
        // A second throw shows that the window still runs its game after the first failure.
        Assert.Throws<InvalidOperationException>(() => window.RunFrame());
        var (_, _, colours) = Inspect(shot);
        Assert.True(colours > 200, $"{colours} colours");
    }
}
