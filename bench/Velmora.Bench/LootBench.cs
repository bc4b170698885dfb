using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.State;

namespace Velmora.Bench;

/// <summary>
/// Chests and pets: the largest opening any caller makes (45 cards, a premium battle-pass chest)
/// drawn and revealed to its end, skill and pet chest alike, timed and its allocations counted;
/// and the mid-game main scene with five summoned pets attacking armor, in frames per second,
/// bytes per frame and against the engine stepping an empty scene.
/// </summary>
public sealed class LootBench : IBench
{
    private const int Openings = 200;
    private const int Cards = 45;
    private const float Dt = 1f / 60f;

    /// <summary>Frames from the call to the reveal's buttons: 45 cards of 8 frames each, the pause, a margin.</summary>
    private const int RevealFrames = (Cards * 8) + 30;

    public string Name => "loot";

    public void Run(TextWriter output)
    {
        var engine = MainSceneFrameBench.MidGame();
        var chests = ChestOpenAnim.instance;
        var pets = PetSystemUI.instance;
        // Warm-up: every pet owned, so the pet draws measure copies as a long-time player's do.
        Open(engine, () => chests.ChestOpenPetBattlePass(Cards), chests.PassPetChestKapa, 20);
        Open(engine, () => chests.AddRandomSkillsNewBattlePass(Cards), chests.PassSkillChestKapa, 20);

        var skill = Open(engine, () => chests.AddRandomSkillsNewBattlePass(Cards), chests.PassSkillChestKapa, Openings);
        var pet = Open(engine, () => chests.ChestOpenPetBattlePass(Cards), chests.PassPetChestKapa, Openings);
        Report(output, "skill", skill);
        Report(output, "pet", pet);

        // The copies drawn level every pet as far as they go; the five strongest are summoned.
        var stats = PlayerManager.instance.stats;
        foreach (var p in stats.pets)
        {
            while (p.mergecardsayi >= PetFormulas.LevelNeed(p.level))
            {
                pets.UpgradePet(p.id);
            }
        }
        pets.MergeEkranKapa();
        stats.petsummontabscount = PetFormulas.MaxSlots;
        foreach (var p in stats.pets.OrderByDescending(p => p.basebonus * p.level).Take(PetFormulas.MaxSlots))
        {
            pets.SummonAPet(p.id);
        }
        pets.PetsArkaKapa();
        UIScriptClose();

        var empty = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), seed: 1);
        MainSceneFrameBench.Steps(empty, MainSceneFrameBench.WarmUp);
        var emptyTime = MainSceneFrameBench.Measure(empty, out _);
        engine.world.MakeCurrent();
        var before = Kills(engine);
        MainSceneFrameBench.Steps(engine, MainSceneFrameBench.WarmUp);
        var petTime = MainSceneFrameBench.Measure(engine, out var petBytes);
        var frames = MainSceneFrameBench.Frames;
        output.WriteLine($"pets-frame-rate: {1 / petTime:F0} frames/s");
        output.WriteLine($"pets-frame-alloc: {petBytes / frames:F3} B/frame");
        output.WriteLine($"pets-alloc-total: {petBytes:F0} B over {frames} frames");
        output.WriteLine($"pets-empty-frame-rate: {1 / emptyTime:F0} frames/s");
        output.WriteLine($"pets-frame-ratio: {petTime / emptyTime:F1} x empty frame");
        output.WriteLine($"pets-kills: {Kills(engine) - before} armored enemies in {(frames + MainSceneFrameBench.WarmUp) * Dt:F0} game seconds");
    }

    private static void UIScriptClose() => Velmora.Game.UI.UIScript.instance.AltBackgroundAc(false);

    /// <summary>Enemies killed so far: the growth position (the run never falls back, its bosses die in time).</summary>
    private static double Kills(GameEngine engine)
    {
        engine.world.MakeCurrent();
        return PlayerManager.instance.stats.growthstage;
    }

    private readonly record struct Opening(double callMicros, double callBytes, double revealMicros, double revealBytes);

    /// <summary>Opens n chests, each revealed to its end and closed; the averages of the call and of the reveal's frames.</summary>
    private static Opening Open(GameEngine engine, Action open, Action close, int n)
    {
        double callTicks = 0, callBytes = 0, revealTicks = 0, revealBytes = 0;
        for (var i = 0; i < n; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            open();
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            MainSceneFrameBench.Steps(engine, RevealFrames);
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            close();
            callTicks += t1 - t0;
            callBytes += b1 - b0;
            revealTicks += t2 - t1;
            revealBytes += b2 - b1;
        }
        var micros = 1e6 / Stopwatch.Frequency / n;
        return new Opening(callTicks * micros, callBytes / n, revealTicks * micros, revealBytes / n);
    }

    private static void Report(TextWriter output, string kind, Opening o)
    {
        output.WriteLine($"chest-open-45-{kind}-draw-time: {o.callMicros:F1} us");
        output.WriteLine($"chest-open-45-{kind}-draw-alloc: {o.callBytes:F0} B");
        output.WriteLine($"chest-open-45-{kind}-reveal-time: {o.revealMicros / 1000:F2} ms over {RevealFrames} frames");
        output.WriteLine($"chest-open-45-{kind}-reveal-alloc: {o.revealBytes:F0} B");
    }
}
