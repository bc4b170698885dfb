/*
 * Checks the main screen's script: the reward popup, the bottom panel and its tabs, the counters
 * and the loading overlay. Each test starts its own GameRun, calls UIScript.instance or presses a
 * button, and then reads the result from the stats record or from objects found by path. Where no
 * wait follows the call, the check also demands that the screen is refreshed within the call
 * itself. Where a delay is part of the rule, the test moves time on with run.Wait.
 */
using Velmora.Engine;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public class UIScriptTests
{
    private const string Popup = "Canvas/RewardPopup";
    private const string Amount = Popup + "/OdulEkran/OdulAmount";

    /// <summary>
    /// Title, amount, the stat to read and its value afterwards. A run starts with two of each key,
    /// so one more bronze key makes 3. Gems are whole, so 200.9 credits 200. The last two rows
    /// expect 0: the popup shows those titles but leaves these stats alone.
    /// </summary>
    public static TheoryData<string, double, Func<Stats, double>, double> CreditedTitles => new()
    {
        { "Coins", 1234, s => s.coin, 1234 },
        { "Gems", 200.9, s => s.gems, 200 },
        { "Spin Ticket", 2, s => s.spinwheelcardsayi, 2 },
        { "Books", 5, s => s.attributecurrency, 5 },
        { "Bronze Key", 1, s => s.bronzekey, 3 },
        { "Silver Key", 2, s => s.silverkey, 4 },
        { "Gold Key", 3, s => s.goldkey, 5 },
        { "Green Stone", 7, s => s.greengems, 7 },
        { "Orange Stone", 8, s => s.orangegems, 8 },
        { "Ascend Points", 9, s => s.ascendpoints, 9 },
        { "Ascend Shoes", 4, s => s.ascendshoes, 4 },
        { "Bat Points", 6, s => s.collectedbatpoints, 6 },
        { "Green Rune", 3, s => s.greenrunes, 0 },
        { "Auto Tap Time", 900, s => s.autotapfarmtimer, 0 },
    };

    [Theory]
    [MemberData(nameof(CreditedTitles))]
    public void The_reward_popup_credits_by_title_as_it_opens(string title, double amount, Func<Stats, double> read, double expected)
    {
        using var run = new GameRun();
        UIScript.instance.OdulEkranAc(title, amount, 1);
        Assert.Equal(expected, read(run.stats));
        Assert.True(run.Find(Popup).activeSelfFlag);
        Assert.Equal(title, run.Text(Popup + "/OdulEkran/OdulTitle"));
        Assert.Equal("coin", run.Find(Popup + "/OdulEkran/Odulicon").image!.sprite);
        Assert.False(run.Find(Popup + "/OdulEkran/ContinueButton").activeSelfFlag);
        Assert.Contains("reward", run.sound.Cues);
    }

    /// <summary>
    /// Coins are shortened by thousands (1234 becomes 1.23K), gems and books are written as whole
    /// numbers, and time is split into minutes and seconds with the fraction dropped: 125.5 is 2 x
    /// 60 + 5.5, written as 2 minutes 5 seconds.
    /// </summary>
    [Theory]
    [InlineData("Coins", 1234, "1.23K", 255, 248, 0)]
    [InlineData("Gems", 200.9, "x201", 255, 131, 231)]
    [InlineData("Books", 5, "x5", 255, 255, 255)]
    [InlineData("Auto Tap Time", 900, "+15 minutes 0 seconds", 255, 255, 255)]
    [InlineData("Auto Tap Time", 125.5, "+2 minutes 5 seconds", 255, 255, 255)]
    public void The_reward_amount_is_written_by_its_kind(string title, double amount, string text, byte r, byte g, byte b)
    {
        using var run = new GameRun();
        UIScript.instance.OdulEkranAc(title, amount, 0);
        Assert.Equal(text, run.Text(Amount));
        Assert.Equal(new Color32(r, g, b), run.Find(Amount).text!.color);
    }

    [Fact]
    public void A_coin_reward_refreshes_the_counter_and_the_rows_at_once()
    {
        using var run = new GameRun();
        UIScript.instance.OdulEkranAc("Coins", 1234, 1);
        // Read without a frame in between, so the popup call has to update both by itself.
        Assert.Equal(" 1.23K", run.Text("Canvas/TopBar/CoinText"));
        Assert.Equal("button1", run.Find("Canvas/BottomPanel/TapPage/TapRow/Button").image!.sprite);
    }

    [Fact]
    public void The_continue_button_shows_after_half_a_second_and_closes_the_popup()
    {
        using var run = new GameRun();
        UIScript.instance.OdulEkranAc("Gems", 10, 0);
        Assert.Same(run.Find(Popup), run.Find("Canvas").Children[^1]);
        // 0.45 s and then 0.55 s in all lie on either side of the half second.
        run.Wait(0.45);
        Assert.False(run.Find(Popup + "/OdulEkran/ContinueButton").activeSelfFlag);
        run.Wait(0.1);
        Assert.True(run.Find(Popup + "/OdulEkran/ContinueButton").activeSelfFlag);
        run.Press(Popup + "/OdulEkran/ContinueButton");
        Assert.False(run.Find(Popup).activeSelfFlag);
    }

    [Fact]
    public void An_icon_outside_the_list_shows_none()
    {
        using var run = new GameRun();
        UIScript.instance.OdulEkranAc("Gems", 1, 99);
        Assert.Equal("", run.Find(Popup + "/OdulEkran/Odulicon").image!.sprite);
        // The unknown icon index costs the picture only; the reward is still credited.
        Assert.Equal(1, run.stats.gems);
    }

    [Fact]
    public void The_panel_opens_on_the_tap_page_and_the_selected_tab_closes_it()
    {
        // Tabs 1 and 3 are locked early in the tutorial and would ignore the presses below.
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = GameRun.AllOpenMission);
        var ui = UIScript.instance;
        Assert.True(ui.altBackgroundAcikBool);
        Assert.True(run.Find("Canvas/BottomPanel/TapPage").activeSelfFlag);
        Assert.Equal("button11", run.Find("Canvas/TabBar/Tab0").image!.sprite);

        run.Press("Canvas/TabBar/Tab1");
        Assert.True(ui.altBackgroundAcikBool);
        Assert.False(run.Find("Canvas/BottomPanel/TapPage").activeSelfFlag);
        Assert.True(run.Find("Canvas/BottomPanel/HeroesPage").activeSelfFlag);
        Assert.Equal(("button10", "button11"), (run.Find("Canvas/TabBar/Tab0").image!.sprite, run.Find("Canvas/TabBar/Tab1").image!.sprite));

        // Pressing the tab that is already selected closes the panel, but the tab bar stays, so a
        // tab can open it again.
        run.Press("Canvas/TabBar/Tab1");
        Assert.False(ui.altBackgroundAcikBool);
        Assert.False(run.Find("Canvas/BottomPanel").activeSelfFlag);
        Assert.Equal("button10", run.Find("Canvas/TabBar/Tab1").image!.sprite);
        Assert.True(run.Find("Canvas/TabBar").activeSelfFlag);

        run.Press("Canvas/TabBar/Tab3");
        Assert.True(run.Find("Canvas/BottomPanel/DungeonsPage").activeSelfFlag);
    }

    [Fact]
    public void With_the_panel_closed_the_damage_lines_follow_once_a_second()
    {
        using var run = new GameRun();
        // The panel opens on Tab0's page, so this press on the selected tab closes it.
        run.Press("Canvas/TabBar/Tab0");
        Assert.Equal(" 1.00 Tap Damage", run.Text("Canvas/TapDamageText"));
        // Written straight to the record, with no call to the screen, so only the timed refresh
        // can show it; 1.1 s covers one such second.
        run.stats.taplvl = 1500;
        run.Wait(1.1);
        Assert.Equal(" 1.50K Tap Damage", run.Text("Canvas/TapDamageText"));
        Assert.Equal(" 0.00 Dps", run.Text("Canvas/DpsText"));
    }

    [Fact]
    public void The_battle_area_centre_is_not_covered_by_the_open_panel()
    {
        using var run = new GameRun();
        var center = run.Find(Velmora.Game.Scenes.ScenePaths.BattleArea).transform.worldRect.Center;
        Assert.Equal(Velmora.Game.Scenes.ScenePaths.BattleArea, run.engine.pointer.HitTest(center)!.path);
    }

    /// <summary>
    /// One key is enough for button2: 1 and 3 give the same sprite, 0 gives button0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "button0", "button0", "button0")]
    [InlineData(1, 0, 3, "button2", "button0", "button2")]
    public void Dungeon_images_show_whether_a_key_is_held(int bronze, int silver, int gold, string b, string s, string g)
    {
        using var run = new GameRun(st => (st.bronzekey, st.silverkey, st.goldkey) = (bronze, silver, gold));
        var images = UIScript.instance.dungeonEnterButtonImages;
        // Two images for each key, in the order bronze, silver, gold.
        Assert.Equal([b, b, s, s, g, g], images.Select(i => i.sprite));
        Assert.Equal(gold + "/2", run.Text("Canvas/TopBar/GoldKeyText"));
    }

    [Fact]
    public void Adders_change_the_record_and_the_counters()
    {
        using var run = new GameRun();
        var ui = UIScript.instance;
        ui.OnGemAdd(250);
        ui.OnGemDelete(50);
        ui.OnBronzeKeyDelete(2);
        ui.OnAscendaPointsAdd(3);
        ui.OnAscendShoeAdd(2);
        ui.OnGreenGemAdd(4);
        // From 0 gems, 250 - 50 leaves 200; the two bronze keys a run starts with are both spent.
        Assert.Equal((200, 0, 3, 2, 4), (run.stats.gems, run.stats.bronzekey, run.stats.ascendpoints, run.stats.ascendshoes, run.stats.greengems));
        Assert.Equal(" 200", run.Text("Canvas/TopBar/GemText"));
        Assert.Equal("0/2", run.Text("Canvas/TopBar/BronzeKeyText"));
        Assert.Equal("button0", ui.dungeonEnterButtonImages[0].sprite);
    }

    [Fact]
    public void Coin_adders_stop_at_the_largest_double_and_never_store_NaN()
    {
        using var run = new GameRun();
        var ui = UIScript.instance;
        ui.OnCoinAdd(double.MaxValue);
        // The plain sum would be infinity, so the adder has to cap it.
        ui.OnCoinAdd(double.MaxValue);
        Assert.Equal(double.MaxValue, run.stats.coin);
        ui.OnCoinAdd(double.NaN);
        Assert.Equal(double.MaxValue, run.stats.coin);
        // Taking infinity away is checked only for not leaving NaN, not for an exact balance.
        ui.OnCoinDelete(double.PositiveInfinity);
        Assert.False(double.IsNaN(run.stats.coin));
    }

    [Theory]
    [InlineData("Gems", 3e9)]
    [InlineData("Gems", double.PositiveInfinity)]
    [InlineData("Books", 1e300)]
    public void Huge_rewards_fill_a_count_to_its_limit_instead_of_wrapping_it_negative(string title, double amount)
    {
        using var run = new GameRun();
        UIScript.instance.OdulEkranAc(title, amount, 0);
        // The first credit tests the conversion from double, this one the addition: the count is
        // already at int.MaxValue, 2147483647, where a plain int sum of two such values would wrap
        // to -2.
        UIScript.instance.OdulEkranAc(title, amount, 0);
        Assert.Equal(int.MaxValue, title == "Gems" ? run.stats.gems : run.stats.attributecurrency);
    }

    [Fact]
    public void The_loading_overlay_shows_and_hides()
    {
        using var run = new GameRun();
        UIScript.instance.LoadingScreen(true);
        Assert.True(run.Find("Canvas/LoadingScreen").activeSelfFlag);
        UIScript.instance.LoadingScreen(false);
        Assert.False(run.Find("Canvas/LoadingScreen").activeSelfFlag);
    }
}
