/*
 * Turns a press into damage and coins into tap levels. A press reaches Tapping, which gathers the
 * modifiers once, rolls for a critical hit and hands the damage to the enemy. The level-up button
 * reaches TapDamageUpgrade, which prices the batch, checks the coins, raises the level and then
 * reports to quests and missions. The batch size and the max flag live here but also govern heroes
 * and skills, so changing them redraws those rows too. Levels, coins and base stats are read from
 * the player's record at each use, not kept here.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Online;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.State;
using Velmora.Game.UI;
using F = Velmora.Game.Combat.CombatFormulas;

namespace Velmora.Game.Combat;

/// <summary>
/// The player's own attack: tap damage and its critical rolls, the tap level and its price, the
/// shared batch selector, and the tap row of the upgrade list.
/// </summary>
public sealed class Tap : Component
{
    /// <summary>The skill whose run adds 0.5 to the critical chance.</summary>
    public const int FlamingAura = 5;

    /// <summary>
    /// The formatters are static fields, so a redraw passes the same delegate each time instead of
    /// creating one per call.
    /// </summary>
    internal static readonly Func<double, string> PriceFormat = v => "<sprite=0> " + CurrencyConverter.instance.Convert(v);
    internal static readonly Func<double, string> BatchFormat = v => "LVL UP X" + v.ToString("F0", CultureInfo.InvariantCulture);
    internal static readonly Func<double, string> WholeFormat = v => v.ToString("F0", CultureInfo.InvariantCulture);
    private static readonly Func<double, string> LevelFormat = v => "Lv. " + v.ToString("F0", CultureInfo.InvariantCulture);
    private static readonly Func<double, string> DamageFormat = v => "Tap Damage: " + CurrencyConverter.instance.Convert(v);

    public static Tap instance => GameWorld.Current.Get<Tap>();

    /// <summary>
    /// Batch size of the shared selector; it is read together with ismax, so the two must change as
    /// a pair.
    /// </summary>
    public double howmanytobuy = 1;
    public bool ismax;

    // Scene references.
    public Text tappricetext = null!;
    public Text taplvltext = null!;
    public Text tapdamagetext = null!;
    public Text tapbuyamounttext = null!;
    public Text blessleveltext = null!;
    public Image tapbutton = null!;
    public Animator tapbuttonAnimator = null!;
    public Animator howmanybutton = null!;
    public Text howmanytobuytext = null!;
    public SceneObject taprect = null!;
    public Animator tapupgradeanim = null!;

    /// <summary>
    /// Looked up on each access, so a replaced record is picked up at once; it needs a
    /// PlayerManager in the world.
    /// </summary>
    private static Stats stats => PlayerManager.instance.stats;

    protected override void Awake()
    {
        howmanytobuy = 1;
        ismax = false;
    }

    /// <summary>
    /// Runs after Awake has reset the selector, so the first drawing shows the price of a single
    /// level.
    /// </summary>
    protected override void Start() => TapTextGuncelle();

    /// <summary>
    /// The public getters gather fresh modifiers on each call; the private overloads take a
    /// gathered set, so several values can share one.
    /// </summary>
    public double TapDamageGet() => TapDamageGet(Modifiers.Tap());

    public float GetCritChance() => GetCritChance(Modifiers.Tap());

    public double GetCritDamage() => GetCritDamage(Modifiers.Tap());

    public float GetSuperCritChance() => GetSuperCritChance(Modifiers.Tap());

    public double GetSuperCritDamage() => GetSuperCritDamage(Modifiers.Tap());

    /// <summary>One manual tap.</summary>
    public void Tapping() => TappingAuto(1);

    /// <summary>One tap whose damage is multiplied by value: a critical roll first, the super-critical one only if it fails.</summary>
    public void TappingAuto(double value)
    {
        // Nothing a tap reads changes before its damage is dealt, so its modifiers are gathered once.
        var m = Modifiers.Tap();
        var enemy = EnemyScript.instance;
        // The two rolls use separate random numbers, so a higher critical chance leaves fewer taps
        // for the second: with chances of 0.2 and 0.1, super-criticals land on 0.8 × 0.1 = 0.08 of
        // taps.
        if (F.Rolled(engine.random.value, GetCritChance(m)))
        {
            enemy.TakeTapDamage(TapDamageGet(m) * GetCritDamage(m), value, EnemyScript.KindCrit);
        }
        else if (F.Rolled(engine.random.value, GetSuperCritChance(m)))
        {
            enemy.TakeTapDamage(TapDamageGet(m) * GetSuperCritDamage(m), value, EnemyScript.KindSuperCrit);
        }
        else
        {
            enemy.TakeTapDamage(TapDamageGet(m), value, EnemyScript.KindNormal);
        }
    }

    private static double TapDamageGet(in TapModifiers m)
    {
        var s = stats;
        return F.TapDamage(s.taplvl, s.tapbasedamage, Modifiers.Stat(s.tapBaseStats, "tapdamagebonus"), s.blessingsalldamagebonus, s.attribute1000tapbonus, m);
    }

    private static float GetCritChance(in TapModifiers m)
    {
        // A skill with no entry counts as not running, the same as one whose timer has reached 0.
        var aura = stats.activeSkills.TryGetValue(FlamingAura, out var skill) && skill.currentActiveTimer > 0;
        return F.CritChance(aura, Modifiers.Stat(stats.tapBaseStats, "tapcritchance"), m);
    }

    private static double GetCritDamage(in TapModifiers m) => F.CritDamage(Modifiers.Stat(stats.tapBaseStats, "tapcritdamage"), m);

    private static float GetSuperCritChance(in TapModifiers m) => F.SuperCritChance(m, Modifiers.Stat(stats.tapBaseStats, "tapsupercritchance"));

    private static double GetSuperCritDamage(in TapModifiers m) => F.SuperCritDamage(Modifiers.Stat(stats.tapBaseStats, "tapsupercritdamage"), m);

    /// <summary>
    /// Callers should use the returned count rather than the requested one, since ismax also has a
    /// say in it.
    /// </summary>
    public (double price, double count) TapPriceHesapla(double artacaksayi, bool ismax) =>
        F.TapPriceHesapla(stats.taplvl, stats.coin, artacaksayi, ismax);

    /// <summary>Buys tap levels with the selector's setting; refused without a word when the coins do not cover it.</summary>
    public void TapDamageUpgrade()
    {
        // Priced again at the moment of purchase, because coins or level may have changed since
        // the row was drawn.
        var (price, n) = TapPriceHesapla(howmanytobuy, ismax);
        if (!F.CanAfford(price, stats.coin))
        {
            return;
        }
        stats.taplvl += n;
        // Counts levels, not purchases: a batch of 25 adds 25.
        HeroQuestsUI.QuestArttir(0, (int)n);
        tapbuttonAnimator.SetTrigger("button");
        TapUpgradeAnim();
        SoundScript.instance.TapUpgradeSound();
        SpawnLevelUp(taprect.Child("IconHolder")!);
        UIScript.instance.OnCoinDelete(price);
        // Sends the total level, not the amount bought, so it must follow the increase: 10 levels
        // on top of 40 report 50.
        MissionEvents.Set("TapLvl", stats.taplvl);
    }

    /// <summary>The level-up burst under a row's icon, gone after 0.8 seconds.</summary>
    internal static void SpawnLevelUp(SceneObject iconHolder)
    {
        // Half of each side places the burst mid-icon: 100 by 80 gives (50, 40).
        var size = iconHolder.transform.size;
        TimedEffect.Spawn(iconHolder, SpriteKeys.EffectLevelUp, new Vec2(size.x / 2, size.y / 2), size, 0.8f);
    }

    /// <summary>The batch selector: 1, 10, 25, 50, 100, MAX, then 1 again. One setting for taps, heroes and skills.</summary>
    public void HowManyToBuyIncrease()
    {
        (howmanytobuy, ismax) = BatchSelector.Next(howmanytobuy, ismax);
        howmanytobuytext.text = BatchSelector.Label(howmanytobuy, ismax);
        // The six skill rows, the tap row and the heroes all show batch prices, so they are
        // redrawn after the selector has moved.
        for (var i = 0; i < 6; i++)
        {
            ActiveSkills.SkillsUI(i);
        }
        TapTextGuncelle();
        HeroesScript.instance.HeroesAllUIGuncelle();
        howmanybutton.SetTrigger("button");
    }

    /// <summary>Refreshes the tap row.</summary>
    public void TapTextGuncelle()
    {
        var (price, n) = TapPriceHesapla(howmanytobuy, ismax);
        tappricetext.SetNumber(price, PriceFormat);
        tapbuyamounttext.SetNumber(n, BatchFormat);
        taplvltext.SetNumber(stats.taplvl, LevelFormat);
        tapdamagetext.SetNumber(TapDamageGet(), DamageFormat);
        blessleveltext.SetNumber(stats.tapbasedamagelevel, WholeFormat);
        // Uses the same affordability test as the purchase, so the button's look agrees with what
        // a press would do.
        tapbutton.sprite = UIScript.SpriteDegis(F.CanAfford(price, stats.coin) ? 1 : 0);
    }

    /// <summary>
    /// Unlike TapDamageGet, this passes no tap level to its formula.
    /// </summary>
    public double GetTapDamageForAscend()
    {
        var s = stats;
        return F.TapDamageForAscend(
            s.tapbasedamage, Modifiers.Stat(s.tapBaseStats, "tapdamagebonus"), s.blessingsalldamagebonus, s.attribute1000tapbonus, Modifiers.Tap());
    }

    public void TapUpgradeAnim() => tapupgradeanim.SetTrigger("upgrade");
}
