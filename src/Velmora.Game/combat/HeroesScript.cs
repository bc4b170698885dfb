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
/// The twelve heroes: their hits on the enemy, their level prices and purchases with the shared
/// selector, and their rows in the upgrade list.
/// </summary>
public sealed partial class HeroesScript : Component
{
    public const int HeroCount = 12;

    /// <summary>A hero's row shows once the hero before it has this level.</summary>
    public const double UnlockLevel = 10;

    private static readonly string[] Names =
    [
        "Zeph Salazar", "Royal Guard", "Rolf Black", "The Greatest Killer", "Humble Wise", "King Elias",
        "Broken Watchman", "The Confident Wonder", "Heavy Monster", "The Old Skull", "Troll Knight", "The Famous Killer",
    ];

    private static readonly Func<double, string> LevelFormat = v => "Lv." + v.ToString("F0", CultureInfo.InvariantCulture);
    private static readonly Func<double, string> DpsFormat = v => "Dps: " + CurrencyConverter.instance.Convert(v);
    private static readonly Func<double, string> BatchFormat = v => "LVL UP X" + v.ToString(CultureInfo.InvariantCulture);

    public static HeroesScript instance => GameWorld.Current.Get<HeroesScript>();

    public float[] timers = [];
    public float damagetimer = 1f;

    /// <summary>The twelve rows, by hero id.</summary>
    public SceneObject[] heroui = [];

    /// <summary>The hero figures of the battle view, by hero id.</summary>
    public SceneObject[] herofigures = [];

    private Row[] rows = [];

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start()
    {
        CheckDamageTimer();
        rows = new Row[heroui.Length];
        for (var i = 0; i < heroui.Length; i++)
        {
            rows[i] = new Row(heroui[i]);
            var id = i;
            var icon = rows[i].icon;
            icon.AddListener(() => HeroesMergeEkranAc(id, true));
            icon.AddListener(() => ButtonClickAnim(id));
            HeroesUIGuncelle(i);
        }
        timers = new float[HeroCount];
    }

    public void CheckDamageTimer() => damagetimer = stats.isPermanentSpeedBought ? 0.5f : 1f;

    protected override void Update(float dt)
    {
        var heroes = stats.heroes;
        for (var i = 0; i < timers.Length; i++)
        {
            timers[i] += dt;
            if (timers[i] > damagetimer && heroes.TryGetValue(i, out var hero) && hero.level > 0)
            {
                EnemyScript.instance.TakeDamage(HeroDamageGet(i));
                timers[i] = 0;
            }
        }
    }

    public static string GetName(int i) => i >= 0 && i < Names.Length ? Names[i] : "";

    public double HeroDamageGet(int i) => HeroDamageGet(i, Modifiers.Hero(i));

    /// <summary>Hero i's damage with modifiers gathered for it (<see cref="Modifiers.Hero(int, in HeroModifiers)"/>).</summary>
    public double HeroDamageGet(int i, in HeroModifiers m)
    {
        var s = stats;
        if (!s.heroes.TryGetValue(i, out var hero))
        {
            return 0;
        }
        return F.HeroDamage(hero.level, hero.basedamage, Modifiers.Stat(s.heroBaseStats, "herodamagebonus"), s.blessingsalldamagebonus, s.attribute1000herobonus, m);
    }

    /// <summary>The heroes' damage per second at one hit per second.</summary>
    public double HeroesAllDamageGet()
    {
        // Nothing changes between the heroes' terms, so what they share is gathered once.
        var shared = Modifiers.Hero(0);
        double sum = 0;
        for (var i = 0; i < HeroCount; i++)
        {
            sum += HeroDamageGet(i, Modifiers.Hero(i, shared));
        }
        return sum;
    }

    public (double price, double count) HeroPriceHesapla(int hero, double artacaksayi, bool ismax)
    {
        var h = stats.heroes[hero];
        return F.HeroPriceHesapla(h.baseprice, h.level, stats.coin, artacaksayi, ismax);
    }

    /// <summary>Buys levels of hero i with the selector's setting; refused without a word when the coins do not cover it.</summary>
    public void HeroUpgrade(int i)
    {
        var tap = Tap.instance;
        var (price, n) = HeroPriceHesapla(i, tap.howmanytobuy, tap.ismax);
        if (!F.CanAfford(price, stats.coin))
        {
            return;
        }
        stats.heroes[i].level += n;
        HeroQuestsUI.QuestArttir(i + 1, (int)n);
        HeroQuestsUI.QuestArttir(13, (int)n);
        var row = rows[i];
        row.buttonAnimator.SetTrigger("button");
        row.iconAnimator.SetTrigger("upgrade");
        row.portrait.Attack();
        Tap.SpawnLevelUp(row.iconHolder);
        SoundScript.instance.TapUpgradeSound();
        UIScript.instance.OnCoinDelete(price);
        MissionEvents.Set("HeroLvl", allherolevel());
    }

    public void HeroesAllUIGuncelle()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            HeroesUIGuncelle(i);
        }
    }

    /// <summary>Refreshes row i: shown once the previous hero has level 10, then its texts and the button's look.</summary>
    public void HeroesUIGuncelle(int i)
    {
        if (i >= rows.Length)
        {
            return;
        }
        var row = rows[i];
        var hero = stats.heroes[i];
        row.root.SetActive(i == 0 || stats.heroes[i - 1].level >= UnlockLevel);
        if (i < herofigures.Length)
        {
            herofigures[i].SetActive(hero.level > 0);
        }
        var tap = Tap.instance;
        var (price, n) = HeroPriceHesapla(i, tap.howmanytobuy, tap.ismax);
        row.isim.text = GetName(i);
        row.lvl.SetNumber(hero.level, LevelFormat);
        row.dps.SetNumber(HeroDamageGet(i), DpsFormat);
        row.batch.SetNumber(n, BatchFormat);
        row.price.SetNumber(price, Tap.PriceFormat);
        row.blessed.SetNumber(hero.mergelevel, Tap.WholeFormat);
        // The row's look asks for strictly fewer coins than it has, the purchase for no more.
        var affordable = double.IsFinite(price) && double.IsFinite(stats.coin) && price < stats.coin;
        row.buttonImage.sprite = UIScript.SpriteDegis(affordable ? 1 : 0);
    }

    public double allherolevel()
    {
        double sum = 0;
        for (var i = 0; i < HeroCount; i++)
        {
            sum += stats.heroes.TryGetValue(i, out var h) ? h.level : 0;
        }
        return sum;
    }

    public void ButtonClickAnim(int i) => rows[i].iconAnimator.SetTrigger("upgrade");

    /// <summary>The parts of one hero row, looked up once by their names.</summary>
    private sealed class Row
    {
        public readonly SceneObject root;
        public readonly Text isim;
        public readonly Text lvl;
        public readonly Text dps;
        public readonly Text batch;
        public readonly Text price;
        public readonly Text blessed;
        public readonly Image buttonImage;
        public readonly Animator buttonAnimator;
        public readonly SceneObject iconHolder;
        public readonly Button icon;
        public readonly Animator iconAnimator;
        public readonly HeroGraphicAnimations portrait;

        public Row(SceneObject row)
        {
            root = row;
            isim = row.Child("isim")!.text!;
            lvl = row.Child("lvl")!.text!;
            dps = row.Child("dps")!.text!;
            var button = row.Child("Button")!;
            batch = button.GetChild(0).text!;
            price = button.GetChild(1).text!;
            buttonImage = button.image!;
            buttonAnimator = button.GetComponent<Animator>()!;
            blessed = row.Child("BlessedLevel")!.GetChild(0).text!;
            iconHolder = row.Child("IconHolder")!;
            icon = iconHolder.button!;
            iconAnimator = iconHolder.GetComponent<Animator>()!;
            portrait = iconHolder.GetChild(0).GetComponent<HeroGraphicAnimations>()!;
        }
    }
}
