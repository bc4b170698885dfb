using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Progression;
using Velmora.Game.Quests;
using Velmora.Game.State;

namespace Velmora.Desktop.Simulation;

public sealed partial class SimulationPlayer
{
    /// <summary>
    /// Character strength as a player builds it: closes the blessed-level results and the
    /// full-board screens once they let go, claims every blessing that is ready and every hero
    /// quest at its target, buys books with bat points while the boards have locked slots,
    /// opens a slot per book (damage slots first, on the board of whichever hits harder),
    /// crafts every four stones into a rune, and spends green runes on the blessed level that
    /// adds the most damage per second per rune.
    /// </summary>
    private static void PlayStrength()
    {
        if (CloseStrengthScreens())
        {
            return;
        }
        var blessings = BlessingsUI.instance;
        for (var i = 0; i < BlessingRules.Count; i++)
        {
            if (BlessingsUI.BlessingBonusGet(i) == 1)
            {
                blessings.ClaimPressed(i);
            }
        }
        ClaimHeroQuests();
        OpenAttributes();
        if (CraftRunes())
        {
            return;
        }
        Bless();
    }

    /// <summary>Closes what a strength action left open; true while a result or a craft still runs.</summary>
    private static bool CloseStrengthScreens()
    {
        var heroes = HeroesScript.instance;
        var tap = TapMerge.instance;
        var runes = RuneMerge.instance;
        if ((heroes.mergeresult.activeSelfFlag && !heroes.mergeresultcontinue.activeSelfFlag)
            || (tap.resultpanel.activeSelfFlag && !tap.resultcontinue.activeSelfFlag) || runes.isPlaying)
        {
            return true;
        }
        if (heroes.mergeresult.activeSelfFlag)
        {
            heroes.MergeEkranKapa();
        }
        if (heroes.heroesmergescreen.activeSelfFlag)
        {
            heroes.HeroMergeKapa();
        }
        if (tap.resultpanel.activeSelfFlag)
        {
            tap.MergeEkranKapa();
        }
        if (TapAttMergeScreens.instance.ekran.activeSelfFlag)
        {
            TapAttMergeScreens.instance.EkranKapa();
        }
        if (runes.ekran.activeSelfFlag)
        {
            runes.EkranKapa();
        }
        foreach (AttributeBoard board in (ReadOnlySpan<AttributeBoard>)[TapAttributes.instance, HeroAttributes.instance])
        {
            if (board.fullbonusscreen.activeSelfFlag)
            {
                board.FullBonusScreenKapa();
            }
        }
        if (HeroAttributes.instance.ekran.activeSelfFlag)
        {
            HeroAttributes.instance.EkranKapa();
        }
        return false;
    }

    private static void ClaimHeroQuests()
    {
        var quests = HeroQuestsUI.instance;
        foreach (var q in stats.heroQuests)
        {
            while (HeroQuestLadder.Claimable(q))
            {
                quests.QuestTopla(q.id);
            }
        }
    }

    private static void OpenAttributes()
    {
        var s = stats;
        var locked = (2 * AttributeTable.SlotCount) - s.boughtbooksayi;
        if (s.attributecurrency < locked && BatShop.CanBuy(BatShop.Book, s.collectedbatpoints, s.boughtbooksayi))
        {
            BatUI.instance.BatShopBuy(BatShop.Book);
        }
        // The heroes' board first once they out-hit the taps.
        var heroFirst = HeroesScript.instance.HeroesAllDamageGet() > Tap.instance.TapDamageGet() * TapDelayDelete.TapsPerWindow;
        while (s.attributecurrency > 0 && (NextSlot(heroFirst) ?? NextSlot(!heroFirst)) is { } pick)
        {
            AttributeBoard board = pick.hero ? HeroAttributes.instance : TapAttributes.instance;
            board.AttributeUpgradeEkranAc(pick.slot);
            board.AttributeUpgrade(pick.slot);
            board.upgradepopup.SetActive(false);
        }
    }

    /// <summary>The next locked slot of a board: a damage slot while one is left, else the first locked one.</summary>
    private static (bool hero, int slot)? NextSlot(bool hero)
    {
        var board = AttributeTable.Board(stats, hero);
        var first = -1;
        for (var i = 0; i < AttributeTable.SlotCount; i++)
        {
            if (board[i])
            {
                continue;
            }
            if (AttributeTable.Layout[i] == AttributeKind.Damage)
            {
                return (hero, i);
            }
            first = first < 0 ? i : first;
        }
        return first >= 0 ? (hero, first) : null;
    }

    /// <summary>Crafts all the green stones, then all the orange ones, that make whole runes; true when a craft started.</summary>
    private static bool CraftRunes()
    {
        var runes = RuneMerge.instance;
        foreach (var orange in (ReadOnlySpan<bool>)[false, true])
        {
            var count = (orange ? stats.orangegems : stats.greengems) / BlessedLevels.StonesPerRune;
            if (count < 1)
            {
                continue;
            }
            runes.EkranAc();
            runes.ChooseScreen(orange ? 1 : 0);
            runes.sayi = count;
            if (orange)
            {
                runes.OrangeRunMerge();
            }
            else
            {
                runes.GreenRuneMerge();
            }
            return true;
        }
        return false;
    }

    /// <summary>One blessed level, the one whose doubling adds the most damage per second per rune, when the runes pay for it.</summary>
    private static void Bless()
    {
        var s = stats;
        var heroes = HeroesScript.instance;
        var tapPrice = BlessedLevels.TapPrice(s.tapbasedamagelevel);
        var best = -1;
        var bestValue = Tap.instance.TapDamageGet() * TapDelayDelete.TapsPerWindow / tapPrice;
        var bestPrice = tapPrice;
        var shared = Modifiers.Hero(0);
        for (var i = 0; i < HeroesScript.HeroCount; i++)
        {
            var price = BlessedLevels.HeroPrice(i, s.heroes[i].mergelevel);
            var value = heroes.HeroDamageGet(i, Modifiers.Hero(i, shared)) / price;
            if (value > bestValue)
            {
                (best, bestValue, bestPrice) = (i, value, price);
            }
        }
        if (s.greenrunes < bestPrice)
        {
            return;
        }
        if (best < 0)
        {
            TapAttMergeScreens.instance.EkranSec(0);
            TapMerge.instance.Merge();
        }
        else
        {
            heroes.HeroesMergeEkranAc(best, false);
            heroes.HeroMerge(best, bestPrice);
        }
    }
}
