/*
 * Boots a headless game in a temporary profile directory and times repeated saves of a late-game
 * record. Frames are stepped by hand until the main scene is active, the player's stats are
 * swapped for the large record, and each save is then started and followed until the document
 * revision changes. The two timings per round land in separate arrays, which are sorted to read
 * off the median and p99. The profile directory lives until the finally block, because the size of
 * the stored document is read from it at the end.
 */
using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.State;

namespace Velmora.Bench;

/// <summary>
/// A save of a late-game record in a running game: the main thread's share (the record turned
/// into bytes and the write handed to a background task) and the whole save until its outcome
/// is back on the main thread (the flushed write, the rename and the backup included).
/// </summary>
public sealed class CloudSaveBench : IBench
{
    private const int Rounds = 300;
    private const float Frame = 1f / 60;

    public string Name => "save";

    public void Run(TextWriter output)
    {
        var profile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        var engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), seed: 1);
        try
        {
            GameScenes.Register(engine, new GameContext
            {
                NewGame = true,
                ProfileDirectory = profile,
                Headless = true,
                Configuration = new ConfigurationBuilder().Build(),
            });
            engine.Scenes.LoadScene(GameScenes.Loading);
            // Gives up after 600 frames, 10 game seconds at 1/60 s, if the main scene has not
            // become active.
            for (var i = 0; i < 600 && engine.Scenes.active.buildIndex != GameScenes.Main; i++)
            {
                engine.Step(Frame);
            }
            engine.Step(Frame);
            PlayerManager.instance.stats = RecordBench.LateGame();

            var mainThread = new double[Rounds];
            var whole = new double[Rounds];
            // Rounds -300 to -1 are warm-up and go unrecorded; rounds 0 to 299 fill the arrays.
            for (var round = -Rounds; round < Rounds; round++)
            {
                var before = Auth.instance.documentRevision;
                var watch = Stopwatch.StartNew();
                Auth.instance.SendGameDataWithTimeNew();
                var handedOff = watch.Elapsed.TotalMilliseconds;
                // The revision was read before the save began, so any change marks its outcome.
                // Stepping frames lets the engine bring that outcome back to this thread.
                while (Auth.instance.documentRevision == before)
                {
                    engine.Step(Frame);
                }
                if (round >= 0)
                {
                    mainThread[round] = handedOff;
                    whole[round] = watch.Elapsed.TotalMilliseconds;
                }
            }
            Array.Sort(mainThread);
            Array.Sort(whole);
            var size = new FileInfo(Path.Combine(profile, "store", Auth.productionenvironment, Auth.instance.user!.UserId + ".json")).Length;
            output.WriteLine($"save-lategame-main-thread-median: {mainThread[Rounds / 2]:F3} ms");
            // With 300 sorted rounds this is index 297, so two slower rounds lie above it.
            output.WriteLine($"save-lategame-main-thread-p99: {mainThread[Rounds * 99 / 100]:F3} ms");
            output.WriteLine($"save-lategame-until-written-median: {whole[Rounds / 2]:F3} ms");
            output.WriteLine($"save-lategame-document-size: {size / 1024.0:F1} KB");
        }
        finally
        {
            // The engine quits before its profile directory is deleted.
            engine.Quit();
            Directory.Delete(profile, recursive: true);
        }
    }
}
