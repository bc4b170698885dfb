using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Combat;

/// <summary>Two games in one process: each keeps its own record, enemy and components.</summary>
public class SideBySideTests
{
    // A fresh first enemy has 40 hit points and, with no critical hits, each tap takes 1.
    private const double FirstEnemyHp = 40;

    private static GameRun Start(double coins) => new(s =>
    {
        s.coin = coins;
        s.tapBaseStats["tapcritchance"] = 0;
        s.tapBaseStats["tapsupercritchance"] = 0;
    });

    private static (double hp, double coin) Read(GameRun run) =>
        (run.engine.world.Get<EnemyScript>().currenthp, run.engine.world.Get<PlayerManager>().stats.coin);

    [Theory]
    [InlineData(15, 5)]
    [InlineData(0, 30)]
    [InlineData(39, 1)]
    public void Two_games_on_two_threads_at_once_each_count_only_their_own_taps(int tapsA, int tapsB)
    {
        // The two threads take each frame in step, so the games really run at the same time.
        using var step = new Barrier(2);
        (double hp, double coin) Play(double coins, int taps)
        {
            using var run = Start(coins);
            for (var i = 0; i < Math.Max(tapsA, tapsB); i++)
            {
                step.SignalAndWait();
                if (i < taps)
                {
                    run.Tap(1);
                }
                else
                {
                    run.Frames(1);
                }
            }
            return Read(run);
        }

        (double hp, double coin) a = default, b = default;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        Thread Run(Action play) => new(() =>
        {
            try
            {
                play();
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
                // The other game must not wait for this one's next frame.
                step.RemoveParticipant();
            }
        });
        var threads = new[] { Run(() => a = Play(1000, tapsA)), Run(() => b = Play(7, tapsB)) };
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Empty(failures);
        Assert.Equal((FirstEnemyHp - tapsA, 1000), a);
        Assert.Equal((FirstEnemyHp - tapsB, 7), b);
    }

    [Theory]
    [InlineData(15, 5)]
    [InlineData(0, 30)]
    public void Two_games_on_one_thread_in_turn_each_answer_their_own_instance(int tapsA, int tapsB)
    {
        using var a = Start(1000);
        using var b = Start(7);
        Assert.NotSame(a.engine.world.Get<PlayerManager>().stats, b.engine.world.Get<PlayerManager>().stats);
        for (var i = 0; i < Math.Max(tapsA, tapsB); i++)
        {
            if (i < tapsA)
            {
                a.Tap(1);
            }
            if (i < tapsB)
            {
                b.Tap(1);
            }
        }

        Assert.Equal((FirstEnemyHp - tapsA, 1000), Read(a));
        Assert.Equal((FirstEnemyHp - tapsB, 7), Read(b));
        // The static accessors answer the game that last ran on this thread.
        a.engine.world.MakeCurrent();
        Assert.Equal(FirstEnemyHp - tapsA, EnemyScript.instance.currenthp);
        Assert.Equal(1000, PlayerManager.instance.stats.coin);
        b.Frames(1);
        Assert.Equal(FirstEnemyHp - tapsB, EnemyScript.instance.currenthp);
        Assert.Equal(7, PlayerManager.instance.stats.coin);
    }
}
