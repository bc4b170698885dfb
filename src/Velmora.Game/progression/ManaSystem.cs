using System.Globalization;
using Velmora.Engine;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>The mana pool: its maximum and regeneration with their ascend bonuses, the once-a-second refill, and the mana bar.</summary>
public sealed class ManaSystem : Component
{
    public const string ManaKey = "mana";
    public const string MaxManaKey = "maxmana";
    public const string RegenKey = "manaregen";

    private static readonly Func<double, string> RegenFormat = v => "Regen (" + v.ToString("f2", CultureInfo.InvariantCulture) + "/s)";

    public static ManaSystem instance => GameWorld.Current.Get<ManaSystem>();

    public float timer;

    // Scene references: the bar's fill and its two texts.
    public Image manaslider = null!;
    public Text ManaText = null!;
    public Text RegenText = null!;

    private double shownMana = double.NaN;
    private double shownMax = double.NaN;

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start() => UpdateSliderUI();

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer > 1)
        {
            AddMana(ManaRegenget());
            timer = 0;
        }
    }

    /// <summary>Maximum mana: the base × (1 + the max-mana ascend bonus).</summary>
    public static double GetMaxMana() => SkillFormulas.MaxMana(stats.tapBaseStats[MaxManaKey], AscendSkillsUI.GetBonus(AscendSkillId.DemonicWave));

    /// <summary>Mana per second: the base × (1 + the regeneration ascend bonus).</summary>
    public static double ManaRegenget() => SkillFormulas.ManaRegen(stats.tapBaseStats[RegenKey], AscendSkillsUI.GetBonus(AscendSkillId.UnholyWrath));

    /// <summary>Adds mana, never past the maximum, and refreshes the bar.</summary>
    public void AddMana(double mana)
    {
        var map = stats.tapBaseStats;
        map[ManaKey] = SkillFormulas.AddMana(map[ManaKey], mana, GetMaxMana());
        UpdateSliderUI();
    }

    /// <summary>Bar = mana / maximum; "ManaText" = "mana/maximum" in "f0"; "RegenText" = "Regen (x.xx/s)". Texts change only when their numbers do.</summary>
    public void UpdateSliderUI()
    {
        var mana = stats.tapBaseStats[ManaKey];
        var max = GetMaxMana();
        manaslider.fillAmount = max > 0 ? (float)Math.Clamp(mana / max, 0, 1) : 0f;
        if (!mana.Equals(shownMana) || !max.Equals(shownMax))
        {
            shownMana = mana;
            shownMax = max;
            ManaText.text = mana.ToString("f0", CultureInfo.InvariantCulture) + "/" + max.ToString("f0", CultureInfo.InvariantCulture);
        }
        RegenText.SetNumber(ManaRegenget(), RegenFormat);
    }

    /// <summary>Builds the mana bar with its texts.</summary>
    public static void Build(SceneObject parent, ManaSystem mana, float x, float y, float w)
    {
        mana.manaslider = Bar(parent, "ManaSlider", x, y, w, 50, ProgressionLooks.ManaFill);
        var bar = mana.manaslider.gameObject.parent!;
        mana.ManaText = BarText(bar, "ManaText", 0, 0, w, 50, 30);
        mana.RegenText = Label(bar, "RegenText", 0, 55, w, 40, "", 28);
        mana.RegenText.outline = Outline;
    }
}
