using System.Globalization;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>scripts/character-strength.txt: every attribute, blessed-level, blessing and hero-quest bonus reaching the damage.</summary>
public class CharacterStrengthScriptTests
{
    private static string Script()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
        {
            dir = dir.Parent;
        }
        return File.ReadAllText(Path.Combine(dir!.FullName, "scripts", "character-strength.txt"));
    }

    [Fact]
    public void The_character_strength_script_prints_each_bonus_in_the_damage()
    {
        using var run = new HeadlessRun().Run(Script(), "--new-game", "--seed", "1", "--time", "2026-12-23T10:00:00Z");
        Assert.Equal(0, run.Status);
        Assert.Empty(run.ErrorLines);
        var values = run.OutputLines.GroupBy(Key).ToDictionary(g => g.Key, g => Value(g.Last()));
        double At(string key, int nth = 0) => Number(run.OutputLines.Where(l => Key(l) == key).ElementAt(nth));
        const string tap = "Tap.instance.TapDamageGet()";
        const string hero = "HeroesScript.instance.HeroDamageGet(0)";

        // A new game: tap level 1 × base 1; hero 0 at level 1 hits for its base 6.
        Assert.Equal(1, At(tap, 0));
        Assert.Equal(6, At(hero, 0));

        // One damage slot: +20 %; the full board: +100 %, ×100, and the sums of its crit and mana slots.
        Assert.Equal("\"%20 tap damage\"", values["Canvas/TapAttributePopup/Box/Description"]);
        Assert.Equal(1.2, At(tap, 1), 12);
        Assert.Equal(100, At("PlayerManager.instance.stats.attribute1000tapbonus"));
        Assert.Equal(1 * 1 * 2 * 100, At(tap, 2), 12);
        Assert.Equal(0.06, At("Tap.instance.GetCritChance()"), 6);
        Assert.Equal((1 + 0.5) * 2, At("Tap.instance.GetCritDamage()"), 12);
        Assert.Equal(0.02, At("Tap.instance.GetSuperCritChance()"), 6);
        Assert.Equal((1 + 0.4) * 5, At("Tap.instance.GetSuperCritDamage()"), 12);
        Assert.Equal(40 + 30, At("ManaSystem.GetMaxMana()"));
        Assert.Equal("\"Max attributes bonus: %10000 tap damage (Collected)\"", values["Canvas/TapScreen/Box/Panel1/BonusText"]);
        Assert.Equal("true", values["Canvas/TapAttributeFullBonus"]);

        // One hero damage slot: +20 % on hero 0.
        Assert.Equal(6 * 1.2, At(hero, 1), 12);

        // Twelve stones make three runes; a tap blessed level doubles the base, so does hero 0's.
        Assert.Equal((0, 3), ((int)At("PlayerManager.instance.stats.greengems"), (int)At("PlayerManager.instance.stats.greenrunes")));
        Assert.Equal("\"Green Rune\"", values["Canvas/RewardPopup/OdulEkran/OdulTitle"]);
        Assert.Equal(2, At("PlayerManager.instance.stats.tapbasedamage"));
        Assert.Equal(2 * 2 * 100, At(tap, 3), 12);
        Assert.Equal("\"Base damage: 1.00  2.00 \"", values["Canvas/TapMergeResult/Box/Base"]);
        Assert.Equal(12, At("PlayerManager.instance.stats.heroes[0].basedamage"));
        Assert.Equal(12 * 1.2, At(hero, 2), 12);

        // Two blessings: ×2 each on its own damage, and 2 % of all damage for the two claims.
        Assert.Equal(2, At("PlayerManager.instance.stats.blessingsalldamagebonus"));
        Assert.Equal(400 * 2 * 1.02, At(tap, 4), 10);
        Assert.Equal(12 * 1.2 * 2 * 1.02, At(hero, 3), 10);
        // The hero blessing, claimed last, has just started its 20 minutes.
        Assert.Equal("\"20m 0s\"", values["Canvas/BlessingsScreen/Box/Blessing2/ClaimButton/Text"]);

        // 25 more levels each (26 in all), and both quests claimed at 26/25: ×2 on each.
        Assert.Equal("\"26/25\"", values["Canvas/BottomPanel/MissionsPage/HeroQuests/missionTab0/slider/Text"]);
        Assert.Equal("\"Upgrade Zeph Salazar\"", values["Canvas/BottomPanel/MissionsPage/HeroQuests/missionTab0/title"]);
        Assert.Equal((2.0, 2.0), (At("HeroQuestsUI.GetBonus(0)"), At("HeroQuestsUI.GetBonus(1)")));
        var tapNow = 26 * 2 * 2 * 2 * 1.02 * 2 * 100;
        var heroNow = 26 * 12 * 1.2 * 2 * 1.02 * 2;
        Assert.Equal(tapNow, At(tap, 5), 8);
        Assert.Equal(heroNow, At(hero, 4), 8);
        Assert.Equal("\" 42.43K Tap Damage\"", values["Canvas/TapDamageText"]);
        Assert.Equal("\" 1.53K Dps\"", values["Canvas/DpsText"]);

        // The blessings end after their 1200 ticks: the ×2 goes, the 2 % stays.
        Assert.Equal(1, At("BlessingsUI.BlessingBonusGet(1)"));
        Assert.Equal(tapNow / 2, At(tap, 6), 8);
        Assert.Equal(heroNow / 2, At(hero, 5), 8);

        // Claimed again: ×2 once more, and 3 % of all damage instead of 2 %.
        Assert.Equal(3, At("PlayerManager.instance.stats.blessingsalldamagebonus", 1));
        Assert.Equal(26 * 2 * 2 * 2 * 1.03 * 2 * 100, At(tap, 7), 8);
    }

    private static string Key(string line) => line[..line.IndexOf(" = ", StringComparison.Ordinal)];

    private static string Value(string line) => line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..];

    private static double Number(string line) => double.Parse(Value(line), CultureInfo.InvariantCulture);
}
