using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Simulation;

public sealed partial class SimulationPlayer
{
    /// <summary>A dungeon is fought at the highest difficulty whose hit points the tap damage clears in this many taps.</summary>
    public const double DungeonTaps = 40 * 45;

    /// <summary>The bat points saved for a gold key, the shop item that pays ascend points.</summary>
    private const int GoldKeyItem = 5;

    /// <summary>The side activities as a player meets them: bats caught, the free cave, keys spent in dungeons, the wheel and the bank.</summary>
    private void PlaySideActivities()
    {
        var bats = BatUI.instance;
        var dungeons = DungeonEkran.instance;
        if (bats.inCave)
        {
            PressAll(bats.caveBats);
            return;
        }
        if (bats.endContinue.activeInHierarchy)
        {
            bats.ContinueButton();
        }
        if (dungeons.winContinue.activeInHierarchy || dungeons.lostContinue.activeInHierarchy)
        {
            dungeons.ContinueButton();
        }
        if (dungeons.inDungeon || bats.endScreen.activeInHierarchy || dungeons.winScreen.activeInHierarchy || dungeons.lostScreen.activeInHierarchy)
        {
            return;
        }
        foreach (var bat in BatSpawn.instance.luckyBats.ToArray())
        {
            // A bat is caught once it has flown onto the screen.
            if (bat.transform.worldRect.x >= 0)
            {
                bat.Catch();
            }
        }
        var rewards = BatRewards.instance;
        if (rewards.rewardScreen.activeSelfFlag)
        {
            rewards.CollectOffer();
        }
        var s = stats;
        bats.screen.SetActive(false);
        while (s.batexpcount >= BatUI.ExpPerPoint)
        {
            bats.Collect();
        }
        if (s.collectedbatpoints >= BatShop.Items[GoldKeyItem].Price)
        {
            bats.BatShopBuy(GoldKeyItem);
        }
        var wheel = SpinFortune.instance;
        if (s.freeticketizlecount > 0)
        {
            wheel.FreeTicketReklamIzle();
        }
        if (s.spinwheelcardsayi > 0 && wheel.isClickable)
        {
            s.skipFortuneAnimation = true;
            wheel.Spin();
        }
        wheel.screen.SetActive(false);
        if (!s.isPiggyBankShaked)
        {
            PiggyBank.instance.ShakeWithAd();
        }
        if (s.cavefreegunlukgiris && s.tutorialkacincigorevsayi > BatUI.BadgeMission)
        {
            bats.EnterCaveCheck();
            return;
        }
        EnterDungeon(dungeons);
    }

    private static void PressAll(SceneObject parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            if (child.GetComponent<BatRb>() is { caught: false } bat && child.transform.worldRect.x >= 0)
            {
                bat.Catch();
            }
        }
    }

    /// <summary>The first dungeon with a key, at the highest difficulty the taps can clear in time; none when even difficulty 1 is too strong.</summary>
    private static void EnterDungeon(DungeonEkran dungeons)
    {
        ReadOnlySpan<int> keys = [stats.bronzekey, stats.silverkey, stats.goldkey];
        ReadOnlySpan<int> unlocked = [stats.bronzezorluk, stats.silverzorluk, stats.goldzorluk];
        var reach = Tap.instance.TapDamageGet() * DungeonTaps;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] <= 0)
            {
                continue;
            }
            var z = unlocked[i];
            while (z >= 1 && DungeonFormulas.MaxHp(DungeonFormulas.Names[i], z, Game.Progression.AscendSkillsUI.GetBonus(19)) > reach)
            {
                z--;
            }
            if (z < 1)
            {
                continue;
            }
            dungeons.ChallengeButton(i);
            while (dungeons.Chosen(i) > z)
            {
                dungeons.ZorlukAzalt(i);
            }
            dungeons.EnterDungeon(i);
            return;
        }
    }

    /// <summary>The dungeon's tap area while a fight runs (the battle area is hidden then).</summary>
    private SceneObject? TapTarget()
    {
        if (DungeonEkran.instance.inDungeon)
        {
            return engine.Scenes.active.Find(ScenePaths.DungeonTapArea);
        }
        return EnemyScript.instance.canAttackEnemy && TapDelayDelete.instance.clickCount > 0 ? engine.Scenes.active.Find(ScenePaths.BattleArea) : null;
    }
}
