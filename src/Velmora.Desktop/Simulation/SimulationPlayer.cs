using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.Scenes;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Desktop.Simulation;

/// <summary>
/// A simple player for balance runs. It taps the battle area every frame the tap area takes a tap, and twice a second it
/// closes finished popups, claims a complete mission, casts every ready skill, fights a failed
/// boss again, buys the upgrade that adds the most damage per second per coin while the coins
/// allow, opens skills once they are cheap, opens chests and raises pets, builds character strength
/// (blessings, hero quests, attributes, runes and blessed levels), and ascends when that pays.
/// </summary>
public sealed partial class SimulationPlayer
{
    /// <summary>Game seconds between two decisions.</summary>
    public const double DecisionSeconds = 0.5;

    /// <summary>Ascend once the starting stage after ascend beats this run's start by this many stages.</summary>
    public const double AscendMargin = 10;

    /// <summary>…or once the run has reached no new stage for this many game seconds.</summary>
    public const double StallSeconds = 600;

    /// <summary>A skill is opened once its first level costs at most this share of the coins.</summary>
    public const double SkillShare = 0.05;

    private const int MaxBuysPerDecision = 400;

    // Pages of the bottom panel: the tap row with the skill rows, and the hero rows.
    private const int TapPage = 0;
    private const int HeroesPage = 1;

    // Ascend skills to raise first, in order: hero damage, coins and enemy hit points push a run further; tap damage
    // also moves the next ascend stage on. The rest follow by level.
    private static readonly int[] AscendPreference = [5, 13, 17, 18, 0, 1, 2, 3, 4, 10, 11, 12];

    private readonly GameEngine engine;
    private double nextDecision;
    private double runStartStage = 1;
    private double runBestStage;
    private double runBestTime;

    public SimulationPlayer(GameEngine engine) => this.engine = engine;

    public int ascends { get; private set; }

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>One frame of play, before the engine steps it.</summary>
    public void Frame()
    {
        // Only taps the tap area would take: its window has room and the enemy can be hit.
        if (TapTarget() is { } target)
        {
            var at = target.transform.worldRect.Center;
            engine.pointer.PointerDown(at);
            engine.pointer.PointerUp(at);
        }
        if (engine.time < nextDecision)
        {
            return;
        }
        nextDecision = engine.time + DecisionSeconds;
        Decide();
    }

    private void Decide()
    {
        ClosePopups();
        if (SoulPoints.isAscending)
        {
            return;
        }
        QuestMissionsDatabase.instance.GorevTamamla();
        for (var i = 0; i < SkillTable.Count; i++)
        {
            OnSkillUse.instance.SkillUse(i);
        }
        if (EnemyScript.instance.FightWithBossButton.activeSelfFlag)
        {
            EnemyScript.instance.GoToBoss();
        }
        Buy();
        OpenSkills();
        PlayLoot();
        PlayStrength();
        PlaySideActivities();
        var stage = EnemyScript.instance.GetStage();
        if (stage > runBestStage)
        {
            runBestStage = stage;
            runBestTime = engine.time;
        }
        MaybeAscend(stage);
    }

    private static void ClosePopups()
    {
        var enemy = EnemyScript.instance;
        if (enemy.stage100notification.activeSelfFlag)
        {
            enemy.Stage100NotificationKapa();
        }
        var ui = UIScript.instance;
        if (ui.odulekran.activeSelfFlag && ui.continuebutton.activeSelfFlag)
        {
            ui.OdulEkranKapa();
        }
        var ascendSkills = AscendSkillsUI.instance;
        if (ascendSkills.generatepopup.activeSelfFlag && ascendSkills.generateclosebutton.activeSelfFlag)
        {
            ascendSkills.KapaGenerate();
        }
    }

    // The upgrade with the most added damage per second per coin; bought while affordable, else saved for.
    private static void Buy()
    {
        var tap = Tap.instance;
        var heroes = HeroesScript.instance;
        tap.howmanytobuy = 1;
        tap.ismax = false;
        for (var n = 0; n < MaxBuysPerDecision; n++)
        {
            var best = -1;
            var bestValue = 0.0;
            var bestPrice = 0.0;
            var tapPrice = tap.TapPriceHesapla(1, false).price;
            var tapGain = tap.TapDamageGet() / stats.taplvl * TapDelayDelete.TapsPerWindow;
            Consider(-1, tapGain, tapPrice, ref best, ref bestValue, ref bestPrice);
            // Nothing changes between the heroes' terms, so what their modifiers share is gathered once.
            var shared = Modifiers.Hero(0);
            var perLevel = HeroFactor(heroes, shared);
            for (var i = 0; i < HeroesScript.HeroCount; i++)
            {
                if (i > 0 && stats.heroes[i - 1].level < HeroesScript.UnlockLevel)
                {
                    break;
                }
                var hero = stats.heroes[i];
                var gain = hero.level > 0 ? heroes.HeroDamageGet(i, Modifiers.Hero(i, shared)) / hero.level : hero.basedamage * perLevel;
                Consider(i, gain, heroes.HeroPriceHesapla(i, 1, false).price, ref best, ref bestValue, ref bestPrice);
            }
            if (!(bestPrice <= stats.coin))
            {
                return;
            }
            if (best < 0)
            {
                ShowPage(TapPage);
                tap.TapDamageUpgrade();
            }
            else
            {
                ShowPage(HeroesPage);
                heroes.HeroUpgrade(best);
            }
        }
    }

    /// <summary>
    /// Shows the page whose row is bought, as a player does: a row's level-up effect runs only
    /// while its page is shown, so buying on a hidden page would pile the effects up.
    /// </summary>
    private static void ShowPage(int page)
    {
        var ui = UIScript.instance;
        if (!ui.ekranlar[page].activeSelfFlag)
        {
            ui.EkranAc(page);
        }
    }

    // The damage one hero level gets per unit of base damage: read from a bought hero, 1 before any is bought.
    private static double HeroFactor(HeroesScript heroes, in HeroModifiers shared)
    {
        var first = stats.heroes[0];
        return first.level > 0 && first.basedamage > 0 ? heroes.HeroDamageGet(0, shared) / (first.level * first.basedamage) : 1;
    }

    private static void Consider(int id, double gain, double price, ref int best, ref double bestValue, ref double bestPrice)
    {
        if (!(price > 0) || !double.IsFinite(price))
        {
            return;
        }
        var value = gain / price;
        if (value > bestValue)
        {
            best = id;
            bestValue = value;
            bestPrice = price;
        }
    }

    private static void OpenSkills()
    {
        var tap = Tap.instance;
        for (var i = 0; i < SkillTable.Count; i++)
        {
            var skill = stats.activeSkills[i];
            if (skill.upgradelevel == 0 && ActiveSkills.SkillPriceHesapla(1, false, i).price <= stats.coin * SkillShare)
            {
                ShowPage(TapPage);
                tap.howmanytobuy = 1;
                ActiveSkills.instance.SkillAc(i);
            }
        }
    }

    private void MaybeAscend(double stage)
    {
        if (stage < stats.ascendStage)
        {
            return;
        }
        var soul = SoulPoints.instance;
        soul.AscendScreenAc();
        soul.OnScreenOpenSlider();
        // As many shoes as still keep the start at or below the current stage: truncate((a + 11 s) / 10) ≤ stage.
        var u = stats.stageustsayi;
        var fit = Math.Ceiling(((u * (stage + 1)) - soul.totalgrowthstagetap) / (u + 1)) - 1;
        soul.shoeslider.value = (float)Math.Clamp(fit, 0, stats.ascendshoes);
        var pays = soul.stagehesapla >= runStartStage + AscendMargin || engine.time - runBestTime >= StallSeconds;
        var start = soul.stagehesapla;
        if (pays)
        {
            soul.DoAscend();
        }
        if (!SoulPoints.isAscending)
        {
            soul.SliderKapa();
            soul.AscendScreenKapa();
            return;
        }
        ascends++;
        runStartStage = start;
        runBestStage = start;
        runBestTime = engine.time;
        SpendAscendPoints();
    }

    private static void SpendAscendPoints()
    {
        var ui = AscendSkillsUI.instance;
        for (var n = 0; n < 1000; n++)
        {
            var s = stats;
            if (s.ascendskills.Count < AscendSkillsDatabase.Count && s.ascendpoints >= s.ascendskillprice)
            {
                ui.GenerateAscendSkill();
                continue;
            }
            var pick = NextUpgrade(s.ascendskills);
            if (pick is null || s.ascendpoints < AscendFormulas.UpgradePrice(pick.level))
            {
                return;
            }
            ui.UpgradeAscendSkill(pick.id);
        }
    }

    private static AscendSkill? NextUpgrade(List<AscendSkill> owned)
    {
        foreach (var id in AscendPreference)
        {
            if (AscendFormulas.Find(owned, id) is { } s && s.level < s.maxlevel)
            {
                return s;
            }
        }
        AscendSkill? cheapest = null;
        foreach (var s in owned)
        {
            if (s.level < s.maxlevel && (cheapest is null || s.level < cheapest.level))
            {
                cheapest = s;
            }
        }
        return cheapest;
    }
}
