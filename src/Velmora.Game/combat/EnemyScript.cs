using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.Online;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.State;
using Velmora.Game.UI;
using F = Velmora.Game.Combat.CombatFormulas;

namespace Velmora.Game.Combat;

/// <summary>
/// The one enemy on screen and the stage it belongs to: placing enemies, the boss timer and the
/// fall-back to the start of the stage, damage from taps, heroes and pets, death and its rewards,
/// and the bars and texts of the battle view.
/// </summary>
public sealed class EnemyScript : Component
{
    public const float BossSeconds = 30f;

    /// <summary>The banner when a boss outlives its clock (otherwise the boss would just vanish), and how long it shows.</summary>
    public const string TimesUpText = "Time's up";
    public const float TimesUpSeconds = 1.8f;

    /// <summary>At most this many damage numbers show at once; a new one beyond it replaces the oldest.</summary>
    public const int MaxDamageNumbers = 10;
    public const string KindNormal = "normal";
    public const string KindCrit = "crit";
    public const string KindSuperCrit = "supercrit";

    private static readonly Func<double, string> HpFormat = v => CurrencyConverter.instance.Convert(v) + " HP";
    private static readonly Func<double, string> ArmorFormat = v => v <= 0 ? "0" : CurrencyConverter.instance.Convert(v);
    private static readonly Func<double, string> PlainFormat = v => v.ToString(CultureInfo.InvariantCulture);
    private static readonly Func<double, string> CounterFormat = v =>
        v.ToString("F0", CultureInfo.InvariantCulture) + "/" + stats.stageustsayi.ToString(CultureInfo.InvariantCulture);
    private static readonly Func<double, string> BossTimerFormat = v => "Defeat the boss in " + v.ToString("F0", CultureInfo.InvariantCulture);

    public static EnemyScript instance => GameWorld.Current.Get<EnemyScript>();

    public double currenthp;
    public double maxhp;
    public double enemyarmor;
    public double enemymaxarmor;
    public bool canAttackEnemy;
    public float spawntimer = 1f;
    public float bosstimer = BossSeconds;
    public bool isNotCapableBoss;
    public ILogger log = NullLogger.Instance;

    // Scene references.
    public IReadOnlyList<string> EnemyPrefabs = SpriteKeys.EnemySkins;
    public SceneObject enemy = null!;
    public EnemyAnimations enemyAnimations = null!;
    public SceneObject textcikis = null!;
    public Text[] damageobjects = [];
    public Text[] percentagedamageobject = [];
    public Animator coinparticle = null!;
    public Animator coinparticleboss = null!;
    public Text enemycountertext = null!;
    public Animator lvlupanim = null!;
    public Text hptext = null!;
    public Text armortext = null!;
    public Image enemyhpslider = null!;
    public Image armorslider = null!;
    public Image stageslider = null!;
    public Animator stagesliderAnimator = null!;
    public Text stagetext = null!;
    public CamShake camShake = null!;
    public Text bosstimertext = null!;
    public SceneObject FightWithBossButton = null!;
    public SceneObject bossaktifimage = null!;
    public SceneObject enemyimage = null!;
    public SceneObject bossimage = null!;
    public SceneObject stage100notification = null!;
    public Animator cointextAnimator = null!;

    /// <summary>
    /// Seconds left before the pending enemy is placed; negative while none is pending. Summed in
    /// double, so that a delay of n frames' worth ends on frame n as the engine's timed waits do.
    /// </summary>
    private double spawnPending = -1;

    /// <summary>The damage numbers showing, oldest first, and how many were ever shown (it picks each one's spot).</summary>
    private readonly Queue<SceneObject> damageNumbers = new(MaxDamageNumbers + 1);
    private int damageNumberCount;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start()
    {
        // The numbers float over everything else on the battle view (its side buttons included).
        textcikis.SetAsLastSibling();
        CheckSpawnTimer();
        SpawnEnemy(0);
        FightWithBossButton.SetActive(false);
    }

    public double GetAltStage() => F.AltStage(stats.growthstage, stats.stageustsayi);

    public double GetStage() => F.Stage(stats.growthstage, stats.stageustsayi);

    /// <summary>Normal enemies per stage before the boss (kept for the console).</summary>
    public double ReturnStageUstSayi() => stats.stageustsayi;

    private bool IsBossPosition => F.IsBoss(GetAltStage(), stats.stageustsayi);

    public double GetEnemyMaxHpFormula() => F.MaxHp(stats.growthstage, IsBossPosition, Modifiers.Enemy());

    /// <summary>The normal enemy's armor at the current stage (kept for the console).</summary>
    public double GetEnemyMaxArmorFormula() => F.NormalMaxArmor(GetStage());

    /// <summary>Coins of a normal kill at the current position.</summary>
    public double GetEnemyReward() => F.EnemyReward(stats.growthstage, Modifiers.Coin());

    public void CheckSpawnTimer() => spawntimer = stats.isPermanentSpeedBought ? 0.5f : 1f;

    /// <summary>
    /// Starts a respawn: attacks stop and the boss clock is wound up at once; the new enemy is
    /// placed after the delay (at once for 0). A later call replaces a pending one.
    /// </summary>
    public void SpawnEnemy(float timer)
    {
        canAttackEnemy = false;
        bosstimer = BossSeconds;
        if (timer <= 0)
        {
            PlaceEnemy();
        }
        else
        {
            spawnPending = timer;
        }
    }

    private void PlaceEnemy()
    {
        spawnPending = -1;
        var boss = IsBossPosition;
        maxhp = GetEnemyMaxHpFormula();
        enemymaxarmor = boss ? F.BossMaxArmor(GetStage()) : F.NormalMaxArmor(GetStage());
        if (boss)
        {
            bossaktifimage.SetActive(true);
        }
        if (isNotCapableBoss)
        {
            FightWithBossButton.SetActive(true);
        }
        currenthp = maxhp;
        enemyarmor = enemymaxarmor;
        HptextGuncelle();
        // The figure is reused: a new look is drawn for it instead of building a new object.
        enemy.SetActive(true);
        // The look is drawn every time so the random sequence does not depend on the position.
        var look = EnemyPrefabs[engine.random.Range(0, EnemyPrefabs.Count)];
        enemy.skeleton!.skin = boss ? SpriteKeys.BossSkin : look;
        enemyAnimations.Idle();
        canAttackEnemy = true;
    }

    protected override void Update(float dt)
    {
        if (spawnPending >= 0)
        {
            spawnPending -= dt;
            if (spawnPending <= 0)
            {
                PlaceEnemy();
            }
        }
        BossTimer(dt);
    }

    private void BossTimer(float dt)
    {
        if (!IsBossPosition)
        {
            bosstimertext.gameObject.SetActive(false);
            return;
        }
        if (canAttackEnemy)
        {
            bosstimer -= dt;
            bosstimertext.gameObject.SetActive(true);
            // The whole seconds shown (rounded as the whole-number format rounds), so the text changes once a second.
            // The last frame overshoots below 0; it reads 0, not "-0", in the frame the boss runs out.
            bosstimertext.SetNumber(Math.Max(0, Math.Round((double)bosstimer, MidpointRounding.AwayFromZero)), BossTimerFormat);
        }
        if (bosstimer <= 0)
        {
            canAttackEnemy = false;
            TimesUp();
            GoBackStage();
        }
    }

    public void GoBackStage()
    {
        log.LogInformation("go back");
        stats.growthstage -= GetAltStage();
        isNotCapableBoss = true;
        bossaktifimage.SetActive(false);
        SpawnEnemy(spawntimer);
    }

    /// <summary>The fight-boss button: straight to the boss of the stage.</summary>
    public void GoToBoss()
    {
        SoundScript.instance.ButtonSound();
        stats.growthstage += stats.stageustsayi - GetAltStage();
        FightWithBossButton.SetActive(false);
        isNotCapableBoss = false;
        StopAllSequences();
        spawnPending = -1;
        bossaktifimage.SetActive(true);
        SpawnEnemy(spawntimer);
    }

    /// <summary>An ascend starts: the failed-boss farming ends.</summary>
    public void FightBossKapaonAscend()
    {
        FightWithBossButton.SetActive(false);
        bossaktifimage.SetActive(false);
        isNotCapableBoss = false;
    }

    private static bool Refused => SoulPoints.isAscending;

    public void TakeTapDamage(double damage, double value, string kind)
    {
        if (Refused || !canAttackEnemy)
        {
            return;
        }
        var d = F.TapHit(damage, value, enemyarmor);
        TakeDamage(d);
        enemyAnimations.Hurt();
        InstantiateDamageText(d, kind == KindCrit ? 1 : kind == KindSuperCrit ? 2 : 0);
        SoundScript.instance.DamageSound();
        var midas = OnSkillUse.GetBonus(SkillId.HandOfMidas);
        if (midas != 0)
        {
            UIScript.instance.OnCoinAdd(GetEnemyReward() * midas);
            cointextAnimator.SetTrigger("add");
            coinparticle.SetTrigger(SpriteKeys.PlayTrigger);
            SoundScript.instance.CoinSound();
        }
    }

    /// <summary>
    /// The common damage path. A hit that is not a positive number removes nothing, so a NaN
    /// never kills; an infinite one counts as the largest double, which kills any enemy.
    /// </summary>
    public void TakeDamage(double damage)
    {
        if (Refused || !canAttackEnemy)
        {
            return;
        }
        var d = F.ArmoredHit(F.AcceptedDamage(damage), enemyarmor);
        if (d <= 0)
        {
            return;
        }
        if (currenthp > d)
        {
            currenthp -= d;
        }
        else
        {
            enemyAnimations.Die();
            currenthp = 0;
            EnemyDie();
        }
        HptextGuncelle();
    }

    /// <summary>A pet hit on the armor; dropped when the enemy has none.</summary>
    public void TakeArmorDamage(double damage, double value, string kind)
    {
        if (Refused || !canAttackEnemy || enemyarmor <= 0)
        {
            return;
        }
        var hit = damage * value;
        if (double.IsNaN(hit))
        {
            return;
        }
        enemyarmor -= hit;
        MissionEvents.Add("EnemyArmor", damage);
        var popup = kind switch
        {
            KindNormal => 0,
            KindCrit => 1,
            KindSuperCrit => 2,
            _ => -1,
        };
        if (popup >= 0)
        {
            Popup(percentagedamageobject[popup], hit, popup, 0.5f, percentagedamageobject[popup].transform.position);
        }
        HptextGuncelle();
    }

    private void EnemyDie()
    {
        var k = GetAltStage();
        var reward = GetEnemyReward();
        if (k < stats.stageustsayi)
        {
            UIScript.instance.OnCoinAdd(reward);
            MissionEvents.Add("Enemy", 1);
            BattlePass.QuestArttir(0);
            GuildSystem.GuildQuestArttir(0);
            coinparticle.SetTrigger(SpriteKeys.PlayTrigger);
            camShake.ShakeCamera(0.09f, 0.09f);
        }
        else
        {
            PiggyBank.IncreaseGems(10);
            UIScript.instance.OnCoinAdd(F.BossReward(reward));
            SoulPoints.AddTemporaryPoints();
            SoulPoints.AddAscendShoes();
            coinparticleboss.SetTrigger(SpriteKeys.PlayTrigger);
            lvlupanim.SetTrigger("up");
            SoundScript.instance.StageTamamlamaSound();
            camShake.ShakeCamera(0.25f, 0.15f);
            MissionEvents.Add("Boss", 1);
            BattlePass.QuestArttir(1);
            GuildSystem.GuildQuestArttir(1);
        }
        SoundScript.instance.CoinSound();
        if (k == stats.stageustsayi - 1 && isNotCapableBoss)
        {
            GoBackStage();
        }
        else
        {
            stats.growthstage += 1;
            SpawnEnemy(spawntimer);
        }
        cointextAnimator.SetTrigger("add");
        SoulPoints.AscendButtonImageGuncelle();
        if (stats.maxreachedstage < GetStage())
        {
            stats.maxreachedstage = GetStage();
        }
        MissionEvents.Set("ReachStage", stats.maxreachedstage);
        bossaktifimage.SetActive(false);
        if (!stats.stage100reachednotificationshowed && stats.maxreachedstage == F.ArmorStage)
        {
            SoundScript.instance.PopSoundOynat();
            stage100notification.SetActive(true);
            stage100notification.SetAsLastSibling();
            stats.stage100reachednotificationshowed = true;
        }
    }

    /// <summary>Refreshes the bars and texts of the battle view.</summary>
    public void HptextGuncelle()
    {
        enemyhpslider.fillAmount = maxhp > 0 ? (float)(currenthp / maxhp) : 0f;
        hptext.SetNumber(currenthp, HpFormat);
        armortext.SetNumber(enemyarmor, ArmorFormat);
        armorslider.fillAmount = enemyarmor > 0 ? (float)Math.Max(enemyarmor / enemymaxarmor, 0) : 0f;
        var sub = GetAltStage();
        stageslider.fillAmount = (float)(sub / stats.stageustsayi);
        stagetext.SetNumber(GetStage(), PlainFormat);
        enemycountertext.SetNumber(sub, CounterFormat);
        stagesliderAnimator.SetBool("boss", sub == stats.stageustsayi);
        enemyimage.SetActive(false);
        bossimage.SetActive(true);
    }

    /// <summary>A tap's damage popup: kind 0 normal, 1 critical, 2 super-critical.</summary>
    public void InstantiateDamageText(double value, int kind)
    {
        var template = damageobjects[kind];
        var x = engine.random.Range(0, 3) switch
        {
            0 => 70f,
            1 => -70f,
            _ => 0f,
        };
        Popup(template, value, kind, 0.4f, new Vec2(template.transform.position.x + x, template.transform.position.y));
    }

    private void Popup(Text template, double value, int kind, float lifetime, Vec2 at)
    {
        if (!engine.visualEffects)
        {
            return;
        }
        while (damageNumbers.Count > 0 && (damageNumbers.Peek().destroyed || damageNumbers.Count >= MaxDamageNumbers))
        {
            damageNumbers.Dequeue().Destroy();
        }
        var o = textcikis.CreateChild(template.gameObject.name);
        damageNumbers.Enqueue(o);
        o.transform.size = template.transform.size;
        o.transform.position = at + Scatter(damageNumberCount++);
        var text = o.AddComponent<Text>();
        text.fontSize = template.fontSize;
        text.color = template.color;
        text.bold = template.bold;
        text.outline = template.outline;
        text.inlineSprites = template.inlineSprites;
        var amount = CurrencyConverter.instance.Convert(value);
        text.text = kind == 0 ? amount : "<sprite=0>" + amount;
        var effect = o.AddComponent<TimedEffect>();
        effect.kind = kind switch
        {
            0 => SpriteKeys.EffectHit,
            1 => SpriteKeys.EffectCrit,
            _ => SpriteKeys.EffectSuperCrit,
        };
        effect.lifetime = lifetime;
        effect.velocity = new Vec2(0, -150);
    }

    /// <summary>Shows the failed-boss banner over the battle; it fades out by itself.</summary>
    private void TimesUp()
    {
        if (TimedEffect.Spawn(textcikis, SpriteKeys.EffectBanner, new Vec2(540, 560), new Vec2(800, 120), TimesUpSeconds) is not { } banner)
        {
            return;
        }
        var text = banner.gameObject.AddComponent<Text>();
        text.text = TimesUpText;
        text.fontSize = 84;
        text.bold = true;
        text.wrap = false;
        text.color = new Color32(255, 120, 110);
        text.outline = Scenes.UiBuild.Outline;
    }

    /// <summary>
    /// A spot around the number's place for the n-th number: a fixed walk over a small fan, so
    /// that quick taps spread out without drawing from the game's random source.
    /// </summary>
    public static Vec2 Scatter(int n) => new((((n * 3) % 5) - 2) * 45f, -((n * 3) % 4) * 35f);

    /// <summary>The stage-100 notice's close button.</summary>
    public void Stage100NotificationKapa()
    {
        SoundScript.instance.ButtonSound();
        stage100notification.SetActive(false);
    }
}
