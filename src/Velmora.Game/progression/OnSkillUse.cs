using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>
/// Casting of the six active skills: mana and cooldown checks, the whole-second clock of running
/// casts and cooldowns, the automatic taps of the first skill, the effect values other rules
/// multiply with, and the skill buttons of the battle view.
/// </summary>
public sealed class OnSkillUse : Component
{
    private static readonly Color32 Grey = new(200, 200, 200);
    private static readonly Color32 CooldownTextColor = new(207, 207, 207);
    private static readonly Color32 ActiveTextColor = new(0, 200, 0);
    private static readonly Func<double, string> TimeLeft = v => SkillFormulas.TimeLeftText((float)v);

    public static OnSkillUse instance => GameWorld.Current.Get<OnSkillUse>();

    public float timerautotap;
    public float cooldowndecreasetimer;
    public float uitimer;

    // Scene references: per skill its battle-view button and the cooldown overlay over it (first child a text).
    public SceneObject[] skillholders = [];
    public Image[] skillcooldownholders = [];

    private Animator[] holderAnimators = [];
    private Text[] overlayTexts = [];

    private static Stats stats => PlayerManager.instance.stats;

    protected override void Start()
    {
        holderAnimators = new Animator[skillholders.Length];
        overlayTexts = new Text[skillholders.Length];
        for (var i = 0; i < skillholders.Length; i++)
        {
            holderAnimators[i] = skillholders[i].GetComponent<Animator>()!;
            overlayTexts[i] = skillcooldownholders[i].gameObject.GetChild(0).text!;
        }
        UpdateAllUI();
        CheckSkillHolders();
    }

    public static double GetBonus(SkillId skill) => GetBonus((int)skill);

    /// <summary>
    /// Effect value of skill i: while it runs 0.1 × merge level + 2 (for the coin-per-tap skill
    /// 0.1 × merge level + 0.1, a share of the enemy's reward); at rest 1 (0 for that skill).
    /// </summary>
    public static double GetBonus(int i)
    {
        if (PlayerManager.instance?.stats is not { } s || !s.activeSkills.TryGetValue(i, out var skill))
        {
            return SkillFormulas.EffectValue(i, 0, false);
        }
        return SkillFormulas.EffectValue(i, skill.mergelevel, skill.currentActiveTimer > 0);
    }

    /// <summary>
    /// Casts skill i. Refused while it cools down, without the mana, or before it is opened (a
    /// closed skill has no button, and the console must not cast it either). A cast during a
    /// running one restarts its duration.
    /// </summary>
    public void SkillUse(int i)
    {
        if (!stats.activeSkills.TryGetValue(i, out var skill) || skill.upgradelevel <= 0 || skill.cooldown > 0)
        {
            return;
        }
        var cost = ActiveSkills.GetManaCost(i);
        var mana = stats.tapBaseStats;
        if (mana[ManaSystem.ManaKey] < cost)
        {
            return;
        }
        mana[ManaSystem.ManaKey] -= cost;
        ManaSystem.instance.UpdateSliderUI();
        skill.cooldown = ActiveSkills.GetCooldown(i);
        skill.currentActiveTimer = skill.activeTimer;
        UpdateAllUI();
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        Tap.instance.TapTextGuncelle();
        HeroesScript.instance.HeroesAllUIGuncelle();
    }

    protected override void Update(float dt)
    {
        timerautotap += dt;
        cooldowndecreasetimer += dt;
        var skills = stats.activeSkills;
        if (cooldowndecreasetimer > 1)
        {
            for (var i = 0; i < SkillTable.Count; i++)
            {
                var skill = skills[i];
                if (skill.currentActiveTimer > 0)
                {
                    skill.currentActiveTimer -= 1;
                }
                if (skill.cooldown > 0)
                {
                    skill.cooldown -= 1;
                }
            }
            cooldowndecreasetimer = 0;
        }
        if (timerautotap > 0.1f)
        {
            var relief = skills[SkillTable.ReliefOfGods];
            if (relief.currentActiveTimer > 0)
            {
                Tap.instance.TappingAuto(SkillFormulas.AutoTapMultiplier(relief.mergelevel));
            }
            timerautotap = 0;
        }
        uitimer += dt;
        if (uitimer > 1)
        {
            UpdateAllUI();
            uitimer = 0;
        }
    }

    /// <summary>Refreshes the battle-view button of skill i: running time, cooldown, or ready with or without the mana.</summary>
    public void UpdateUI(int i)
    {
        var skill = stats.activeSkills[i];
        if (skill.upgradelevel <= 0)
        {
            return;
        }
        var overlay = skillcooldownholders[i];
        var text = overlayTexts[i];
        var holder = skillholders[i].image!;
        if (skill.currentActiveTimer > 0)
        {
            overlay.gameObject.SetActive(true);
            text.SetNumber(skill.currentActiveTimer, TimeLeft);
            text.color = ActiveTextColor;
            holderAnimators[i].SetBool("active", true);
            overlay.fillAmount = skill.currentActiveTimer / skill.activeTimer;
            overlay.color = Color32.White;
            holder.color = Color32.White;
            return;
        }
        holderAnimators[i].SetBool("active", false);
        overlay.color = Color32.Black;
        if (skill.cooldown <= 0)
        {
            overlay.gameObject.SetActive(false);
            holder.color = stats.tapBaseStats[ManaSystem.ManaKey] >= ActiveSkills.GetManaCost(i) ? Color32.White : Grey;
            return;
        }
        overlay.gameObject.SetActive(true);
        text.SetNumber(skill.cooldown, TimeLeft);
        text.color = CooldownTextColor;
        overlay.fillAmount = skill.cooldown / ActiveSkills.GetCooldown(i);
        holder.color = Grey;
    }

    public void UpdateAllUI()
    {
        for (var i = 0; i < skillholders.Length; i++)
        {
            UpdateUI(i);
        }
    }

    /// <summary>Shows the button of every opened skill and hides the others.</summary>
    public void CheckSkillHolders()
    {
        for (var i = 0; i < skillholders.Length; i++)
        {
            skillholders[i].SetActive(stats.activeSkills[i].upgradelevel > 0);
        }
        UpdateAllUI();
    }

    /// <summary>Builds the six skill buttons in a row inside the battle view's skill strip.</summary>
    public static void Build(SceneObject strip, OnSkillUse skills)
    {
        const float size = 120;
        const float step = 135;
        skills.skillholders = new SceneObject[SkillTable.Count];
        skills.skillcooldownholders = new Image[SkillTable.Count];
        for (var i = 0; i < SkillTable.Count; i++)
        {
            var button = Button(strip, "Skill" + i, 20 + (i * step), 20, size, size, ProgressionLooks.SkillIcons[i]);
            button.gameObject.AddComponent<Animator>();
            var id = i;
            button.AddListener(() => skills.SkillUse(id));
            var overlay = Panel(button.gameObject, "Cooldown", 0, 0, size, size, SpriteKeys.Shade);
            overlay.fillMethod = FillMethod.Vertical;
            // The running time and the cooldown ("9m 21s") keep to one line inside the button, outlined over the icon.
            Caption(Label(overlay.gameObject, "Text", 0, 0, size, size, "", 34)).bold = true;
            overlay.gameObject.SetActive(false);
            skills.skillholders[i] = button.gameObject;
            skills.skillcooldownholders[i] = overlay;
        }
    }
}
