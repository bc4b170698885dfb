/*
 * Runs a dungeon fight from the choice of difficulty to the continue button, and limits how many
 * taps may land. ChallengeButton opens a panel, the plus and minus handlers move the chosen
 * difficulty, and EnterDungeon spends the key and fills the fight state. DungeonDamage then passes
 * presses to Damage, which lowers EnemyHp, while Update counts the time down and decides the
 * result. EndDungeon pays and starts the end screen, and ContinueButton restores the battlefield.
 * The flag inDungeon guards these steps; the reward fields stored by TextGuncelle feed both payout
 * and win text.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Online;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using D = Velmora.Game.Loot.DungeonFormulas;

namespace Velmora.Game.Loot;

/// <summary>
/// The three dungeons: a key buys a 60-second fight against one enemy whose hit points grow with
/// the chosen difficulty, hit by the player's plain tap damage; a win pays coins (bronze), gems
/// (silver) or ascend points (gold) and, at the highest unlocked difficulty, unlocks the next.
/// </summary>
public sealed class DungeonEkran : Component
{
    public const int DungeonPage = 3;
    public const float EndDelay = 1.2f;
    public const float DamageTextSeconds = 0.4f;
    public const float HitSeconds = 1.5f;

    private static readonly Func<double, string> TimeFormat = v => "You have " + v.ToString("F0", CultureInfo.InvariantCulture) + " seconds left";
    /// <summary>
    /// Looks the converter up at each call, so the static delegate is not tied to one world's
    /// instance.
    /// </summary>
    private static readonly Func<double, string> HpFormat = v => CurrencyConverter.instance.Convert(v);

    public static DungeonEkran instance => GameWorld.Current.Get<DungeonEkran>();

    /// <summary>
    /// The chosen difficulties stay between 1 and the unlocked maximum through the plus and minus
    /// handlers; they are separate from the unlocked values kept in the player's stats.
    /// </summary>
    public int bronzeZorluk = 1;
    public int silverZorluk = 1;
    public int goldZorluk = 1;
    /// <summary>
    /// Rewards as last computed by TextGuncelle; EndDungeon pays these fields and does not run the
    /// formulas again.
    /// </summary>
    public double bronzedungeonReward;
    public int silverdungeonreward;
    public int golddungeonreward;
    public bool inDungeon;
    /// <summary>
    /// Index of the dungeon being fought; Update hands it to EndDungeon as the win code.
    /// </summary>
    public int dungeonsayi;
    public float dungeonTimer;
    public double EnemyHp;
    public double EnemyMaxHp;
    /// <summary>
    /// Seconds since the last refresh of the key countdown; unlike dungeonTimer it also runs
    /// outside a fight.
    /// </summary>
    public float timer;

    // Scene references.
    public SceneObject[] DungeonSecEkran = [];
    public Text[] zorlukTexts = [];
    public Text[] rewardTexts = [];
    public IReadOnlyList<string> dungeonenemies = LootLooks.DungeonSkins;
    public SceneObject dungeonEnemy = null!;
    public EnemyAnimations dungeonEnemyAnimations = null!;
    public Text timeText = null!;
    public Image hpBar = null!;
    public Text hpText = null!;
    public Text damageTemplate = null!;
    public SceneObject damageAnchor = null!;
    public SceneObject hitParent = null!;
    public SceneObject winScreen = null!;
    public Text[] winTexts = [];
    public SceneObject winContinue = null!;
    public SceneObject lostScreen = null!;
    public SceneObject lostContinue = null!;
    public Text keyTimerText = null!;

    private static Stats stats => PlayerManager.instance.stats;


    protected override void Start() => TextGuncelle();

    // ---- the panels ----

    private static int Keys(int i) => i switch { D.Bronze => stats.bronzekey, D.Silver => stats.silverkey, _ => stats.goldkey };

    /// <summary>
    /// Any index other than bronze or silver falls through to gold, so callers must check the range
    /// themselves.
    /// </summary>
    private static int Unlocked(int i) => i switch { D.Bronze => stats.bronzezorluk, D.Silver => stats.silverzorluk, _ => stats.goldzorluk };

    public int Chosen(int i) => i switch { D.Bronze => bronzeZorluk, D.Silver => silverZorluk, _ => goldZorluk };

    private void SetChosen(int i, int z)
    {
        switch (i)
        {
            case D.Bronze: bronzeZorluk = z; break;
            case D.Silver: silverZorluk = z; break;
            default: goldZorluk = z; break;
        }
    }

    /// <summary>A dungeon's button: its panel, at the highest unlocked difficulty, while a key is held.</summary>
    public void ChallengeButton(int i)
    {
        // The range test comes first because Keys would answer for gold on a bad index. No key is
        // spent here; EnterDungeon does that.
        if (i is < 0 or > D.Gold || Keys(i) <= 0 || inDungeon)
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        // Must precede TextGuncelle, which computes the shown difficulty and reward from the
        // chosen value.
        SetChosen(i, Unlocked(i));
        TextGuncelle();
        DungeonSecEkran[i].SetActive(true);
        DungeonSecEkran[i].SetAsLastSibling();
    }

    public void ZorlukArttir(int i)
    {
        // With 3 unlocked, a chosen 2 becomes 3 and then stays there; the sound and the refresh
        // follow either way.
        if (Chosen(i) < Unlocked(i))
        {
            SetChosen(i, Chosen(i) + 1);
        }
        SoundScript.instance.ButtonSound();
        TextGuncelle();
    }

    public void ZorlukAzalt(int i)
    {
        // Testing for 2 or more keeps the lowest difficulty at 1.
        if (Chosen(i) >= 2)
        {
            SetChosen(i, Chosen(i) - 1);
        }
        SoundScript.instance.ButtonSound();
        TextGuncelle();
    }

    public void DungeonEkranKapa(int i)
    {
        SoundScript.instance.ButtonSound();
        DungeonSecEkran[i].SetActive(false);
    }

    /// <summary>
    /// At difficulty 1 this is 40000 × 1.02^40, about 88,300 coins.
    /// </summary>
    public double GetEnemyCoinReward() => D.CoinReward(bronzeZorluk);

    public int GetEnemyElmasReward() => D.GemReward(silverZorluk);

    public int GetEnemySoulReward() => D.SoulReward(goldZorluk);

    /// <summary>Hit points of the chosen difficulty of "bronze", "silver" or "gold"; 0 for any other name.</summary>
    public double GetEnemyMaxHpFormula(string name)
    {
        var i = D.IndexOf(name);
        // The early 0 matters because Chosen(-1) would return the gold difficulty. Bronze at
        // difficulty 1 without a bonus has 1000 × 1.015^55, about 2268 hit points; a bonus of 0.1
        // takes a tenth off.
        return i < 0 ? 0 : D.MaxHp(name, Chosen(i), AscendSkillsUI.GetBonus(AscendSkillId.AirWave));
    }

    /// <summary>
    /// Call this after each change of a chosen difficulty, or the stored rewards and the panel
    /// texts go stale.
    /// </summary>
    public void TextGuncelle()
    {
        bronzedungeonReward = GetEnemyCoinReward();
        silverdungeonreward = GetEnemyElmasReward();
        golddungeonreward = GetEnemySoulReward();
        for (var i = 0; i < zorlukTexts.Length; i++)
        {
            zorlukTexts[i].text = "Difficulty " + Chosen(i).ToString(CultureInfo.InvariantCulture);
        }
        // The array starts empty, and indexing it before the panels are built would throw.
        if (rewardTexts.Length == 3)
        {
            rewardTexts[D.Bronze].text = "Reward: <color=yellow>" + CurrencyConverter.instance.Convert(bronzedungeonReward) + "</color>  <sprite=0>";
            rewardTexts[D.Silver].text = "Reward: <color=purple>" + Whole(silverdungeonreward) + "</color>  <sprite=0>";
            rewardTexts[D.Gold].text = "Reward: <color=orange>" + Whole(golddungeonreward) + "</color>  <sprite=0>";
        }
    }

    // ---- the fight ----

    /// <summary>The panel's enter button: spends a key and starts the 60-second fight.</summary>
    public void EnterDungeon(int i)
    {
        // The key is checked again because opening the panel reserved nothing; a running fight or
        // a cave visit also blocks entry.
        if (i is < 0 or > D.Gold || Keys(i) <= 0 || inDungeon || BatUI.instance.inCave)
        {
            return;
        }
        var ui = UIScript.instance;
        switch (i)
        {
            case D.Bronze: ui.OnBronzeKeyDelete(1); break;
            case D.Silver: ui.OnSilverKeyDelete(1); break;
            default: ui.OnGoldKeyDelete(1); break;
        }
        ui.AltBackgroundAc(false);
        DungeonSecEkran[i].SetActive(false);
        dungeonTimer = D.FightSeconds;
        // The battlefield enemy stays hidden and closed to attacks until ContinueButton brings it
        // back.
        EnemyScript.instance.enemy.SetActive(false);
        EnemyScript.instance.canAttackEnemy = false;
        inDungeon = true;
        BatUI.instance.ChangeCanvas(BatUI.DungeonLayout);
        CloudMovement.instance.ChangeMapToCave();
        timeText.gameObject.SetActive(true);
        hpBar.gameObject.parent!.SetActive(true);
        hpText.gameObject.SetActive(true);
        winScreen.SetActive(false);
        lostScreen.SetActive(false);
        // Both values are fixed at entry, so an ascend bonus gained during the fight does not
        // change this enemy.
        EnemyHp = EnemyMaxHp = GetEnemyMaxHpFormula(D.Names[i]);
        hpBar.fillAmount = 1;
        hpText.SetNumber(EnemyHp, HpFormat);
        SoundScript.instance.ButtonSound();
        dungeonEnemy.skeleton!.skin = dungeonenemies[i];
        dungeonEnemy.SetActive(true);
        dungeonEnemyAnimations.Idle();
        dungeonsayi = i;
        BatSpawn.instance.RemoveAllBats();
    }

    /// <summary>One tap on the dungeon enemy: the plain tap damage, no critical hits.</summary>
    public void Damage()
    {
        // Presses that arrive once the fight has ended must not touch the hit points or spawn
        // effects.
        if (!inDungeon)
        {
            return;
        }
        var d = Tap.instance.TapDamageGet();
        // The value may drop below zero. The win is decided in Update, so several taps in one
        // frame cannot end the fight twice.
        EnemyHp -= d;
        // 500 left of 2000 fills a quarter of the bar; an overkill of -300 is clamped to 0.
        hpBar.fillAmount = (float)Math.Clamp(EnemyHp / EnemyMaxHp, 0, 1);
        hpText.SetNumber(Math.Max(0, EnemyHp), HpFormat);
        ReadOnlySpan<float> offsets = [70, -70, 0];
        // The offset is rolled even with the effects off, so the random sequence stays the same either way.
        var offset = offsets[engine.random.Range(0, offsets.Length)];
        // The hidden template supplies place, size, font size and colour; the label itself is
        // created under damageAnchor.
        var at = damageTemplate.transform.position;
        var size = damageTemplate.transform.size;
        var number = Scenes.UiBuild.FloatingLabel(damageAnchor, "Damage", at.x + offset, at.y, size.x, size.y,
            CurrencyConverter.instance.Convert(d), damageTemplate.fontSize, damageTemplate.color, DamageTextSeconds, SpriteKeys.EffectHit);
        number?.outline = Color32.Black;
        dungeonEnemyAnimations.Hurt();
        SoundScript.instance.DamageSound();
        // Subtracting the parent's world position turns the press into a position relative to
        // hitParent.
        var hit = engine.pointer.pressPosition - hitParent.transform.worldPosition;
        TimedEffect.Spawn(hitParent, SpriteKeys.EffectTap, hit, new Vec2(160, 160), HitSeconds);
    }

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > 1f)
        {
            SureGuncelle();
            timer = 0;
        }
        if (!inDungeon)
        {
            return;
        }
        // Time is tested before the hit points, so once a frame has used up the clock, the next
        // one ends the fight as lost.
        if (!(dungeonTimer > 0))
        {
            EndDungeon(D.Lost);
            return;
        }
        // Repeated each frame, so the attack stays off even if something else switched it on
        // meanwhile.
        EnemyScript.instance.canAttackEnemy = false;
        dungeonTimer -= dt;
        // Rounds halves up, so 59.5 shows as 60 and 0.4 as 0; the outer maximum hides a negative
        // remainder.
        timeText.SetNumber(Math.Max(0, Math.Round((double)dungeonTimer, MidpointRounding.AwayFromZero)), TimeFormat);
        // This runs after the countdown, so an enemy already at zero still counts as beaten in the
        // frame where the time runs out.
        if (EnemyHp <= 0)
        {
            EndDungeon(dungeonsayi);
            dungeonEnemyAnimations.Die();
        }
    }

    /// <summary>The key countdown on the dungeon page, while it shows.</summary>
    public void SureGuncelle()
    {
        // A hidden label is skipped; it catches up within about a second of being shown.
        if (keyTimerText.gameObject.activeInHierarchy)
        {
            keyTimerText.text = "Dungeon keys auto replenish every day. \n <sprite=0> Next keys in: <color=green> "
                + CurrentTime.instance.DayEndTimerString() + "</color>";
        }
    }

    /// <summary>Ends the fight: 0, 1, 2 a win of that dungeon, 3 lost.</summary>
    public void EndDungeon(int i)
    {
        if (!inDungeon)
        {
            return;
        }
        // Cleared before anything is paid, so a second call returns at the guard and cannot pay
        // twice.
        inDungeon = false;
        var ui = UIScript.instance;
        var s = stats;
        if (i is >= D.Bronze and <= D.Gold)
        {
            switch (i)
            {
                case D.Bronze:
                    ui.OnCoinAdd(bronzedungeonReward);
                    // With 3 unlocked, a win at 3 unlocks 4, while a win at 2 leaves 3.
                    s.bronzezorluk = D.UnlockedAfterWin(s.bronzezorluk, bronzeZorluk);
                    break;
                case D.Silver:
                    ui.OnGemAdd(silverdungeonreward);
                    s.silverzorluk = D.UnlockedAfterWin(s.silverzorluk, silverZorluk);
                    break;
                default:
                    ui.OnAscendaPointsAdd(golddungeonreward);
                    s.goldzorluk = D.UnlockedAfterWin(s.goldzorluk, goldZorluk);
                    // Runs after the unlock, so a first win at difficulty 3 unlocks 4 and reports
                    // 3.
                    MissionEvents.Set("SoulDungeon", s.goldzorluk - 1);
                    break;
            }
            BattlePass.QuestArttir(3);
            GuildSystem.GuildQuestArttir(2);
            StartSequence(WinSequence(i));
        }
        else
        {
            StartSequence(LostSequence());
        }
    }

    private IEnumerator<Wait?> WinSequence(int i)
    {
        SoundScript.instance.BatBitirmeSound();
        // The continue button stays hidden for EndDelay seconds, so a player still tapping does
        // not dismiss the result at once.
        winContinue.SetActive(false);
        timeText.gameObject.SetActive(false);
        hpBar.gameObject.parent!.SetActive(false);
        hpText.gameObject.SetActive(false);
        winScreen.SetActive(true);
        MissionEvents.Add("Dungeon", 1);
        for (var k = 0; k < winTexts.Length; k++)
        {
            winTexts[k].gameObject.SetActive(k == i);
        }
        // All three texts are written, but the loop above leaves just the won dungeon's label
        // active.
        winTexts[D.Gold].text = "You earned <color=orange>" + Whole(golddungeonreward) + "</color>   <sprite=0>";
        winTexts[D.Silver].text = "You earned <color=purple>" + Whole(silverdungeonreward) + "</color>  <sprite=0>";
        winTexts[D.Bronze].text = "You earned <color=yellow>" + CurrencyConverter.instance.Convert(bronzedungeonReward) + "</color>  <sprite=0>";
        yield return new WaitSeconds(EndDelay);
        winContinue.SetActive(true);
    }

    /// <summary>
    /// Nothing is paid or refunded here; the key was spent on entry.
    /// </summary>
    private IEnumerator<Wait?> LostSequence()
    {
        SoundScript.instance.BatBitirmeSoundFailed();
        lostScreen.SetActive(true);
        lostContinue.SetActive(false);
        timeText.gameObject.SetActive(false);
        hpBar.gameObject.parent!.SetActive(false);
        hpText.gameObject.SetActive(false);
        yield return new WaitSeconds(EndDelay);
        lostContinue.SetActive(true);
    }

    /// <summary>The continue buttons of the win and lost screens: back to the battlefield and the dungeon page.</summary>
    public void ContinueButton()
    {
        dungeonEnemy.SetActive(false);
        // Clears damage numbers that are still floating when the player leaves.
        foreach (var child in damageAnchor.Children)
        {
            child.Destroy();
        }
        CloudMovement.instance.ChangeMapToCurrent();
        EnemyScript.instance.enemy.SetActive(true);
        winScreen.SetActive(false);
        winContinue.SetActive(false);
        lostContinue.SetActive(false);
        lostScreen.SetActive(false);
        BatUI.instance.ChangeCanvas(BatUI.MainLayout);
        EnemyScript.instance.canAttackEnemy = true;
        // The chosen difficulty stays as it was; ChallengeButton moves it to the new maximum when
        // the panel is next opened.
        TextGuncelle();
        UIScript.instance.EkranAc(DungeonPage);
    }

    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The dungeon's tap area: at most 40 presses count per one-second window.</summary>
public sealed class DungeonDamage : Component
{
    /// <summary>
    /// Presses left in the current window; at zero, further presses are dropped until Update
    /// refills it.
    /// </summary>
    public int clickCount = TapDelayDelete.TapsPerWindow;
    public int clickCountMax = TapDelayDelete.TapsPerWindow;
    public float clickTimer;

    // Listening from the start: the first press may come before the fight's first frame.
    protected override void Awake() => gameObject.button!.onPress += OnPointerDown;

    protected override void Update(float dt)
    {
        clickTimer += dt;
        if (clickTimer >= 1f)
        {
            // Restarts from zero and drops the excess, so a window lasts at least one second.
            clickTimer = 0;
            clickCount = clickCountMax;
        }
    }

    public void OnPointerDown()
    {
        if (clickCount > 0)
        {
            DungeonEkran.instance.Damage();
            clickCount--;
        }
    }
}
