/*
 * Checks that popups are drawn above the rest of the scene and that the settings box is laid out
 * and coloured as intended. For each popup, the test opens it through the game's own calls,
 * flattens the active scene tree in draw order and looks for anything visible after the popup's
 * last descendant. The remaining tests read button positions and sprites from the same tree.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Ui;

public class LayeringTests
{
    /// <summary>
    /// The first value selects a case in Open and the second is the scene path to check. The names
    /// must match Open exactly: an unknown one opens nothing, and the test then fails at its "is
    /// not showing" assertion.
    /// </summary>
    public static TheoryData<string, string> Popups() => new()
    {
        { "reward popup", "Canvas/RewardPopup" },
        { "settings", "Canvas/" + GameSettings.ScreenName },
        { "delete confirmation", "Canvas/" + GameSettings.ScreenName + "/AreYouSure" },
        { "welcome back", "Canvas/RewardScreen" },
        { "stage 100 notice", "Canvas/Stage100Notification" },
        { "loading overlay", "Canvas/LoadingScreen" },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void An_open_popup_and_its_dimming_lie_over_everything_else(string popup, string path)
    {
        using var run = new GameRun();
        Open(run, popup);
        run.Frames(2);
        var screen = run.Find(path);
        Assert.True(screen.activeInHierarchy, popup + " is not showing");
        var order = new List<SceneObject>();
        foreach (var root in run.engine.Scenes.active.Roots)
        {
            Walk(root, order);
        }
        // The walk is parent-first, so a popup's descendants directly follow it and the last of
        // them ends its block. Whatever comes later in the list is painted over the popup.
        var last = order.FindLastIndex(o => o == screen || IsUnder(o, screen));
        // Text counts as well as images, because a label without a background would still show
        // through on top.
        var over = order.Skip(last + 1)
            .Where(o => (o.image is { enabled: true } image && image.color.a > 0) || o.text is { enabled: true, text.Length: > 0 })
            .Select(o => o.name)
            .ToList();
        Assert.True(over.Count == 0, $"drawn over the {popup}: {string.Join(", ", over)}");
    }

    private static void Open(GameRun run, string popup)
    {
        switch (popup)
        {
            case "reward popup":
                UIScript.instance.OdulEkranAc("Gems", 5, 1);
                break;
            case "settings":
                GameSettings.instance.SettingsAc();
                break;
            case "delete confirmation":
                GameSettings.instance.SettingsAc();
                GameSettings.instance.DeleteUser();
                break;
            case "welcome back":
                // Moving the timer two hours back makes it look as if the player had been away,
                // which brings up the reward screen.
                run.stats.rewardsTimer = run.stats.rewardsTimer.AddHours(-2);
                DailyRewardAdd.instance.CheckDailyReward();
                break;
            case "stage 100 notice":
                // The last position before stage 100's first enemy: one kill reaches it.
                run.stats.growthstage = 99 * 11;
                EnemyScript.instance.SpawnEnemy(0);
                // The largest finite damage ensures that this single hit is the kill.
                EnemyScript.instance.TakeDamage(double.MaxValue);
                break;
            case "loading overlay":
                UIScript.instance.LoadingScreen(true);
                break;
        }
    }

    /// <summary>
    /// Starts at the parent, so an object is not under itself; the caller tests for the popup
    /// separately.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o.parent; p is not null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    private static void Walk(SceneObject o, List<SceneObject> into)
    {
        if (!o.activeSelfFlag || o.destroyed)
        {
            return;
        }
        into.Add(o);
        foreach (var child in o.Children)
        {
            Walk(child, into);
        }
    }

    [Fact]
    public void The_settings_leave_no_gap_where_the_hidden_delete_button_would_stand()
    {
        using var run = new GameRun();
        GameSettings.instance.SettingsAc();
        run.Frames(1);
        var box = run.Find("Canvas/" + GameSettings.ScreenName + "/Box");
        // Distinct folds buttons standing side by side into one row. The height limit and the name
        // filter keep other buttons, such as the close button, out of the column being measured.
        var shown = box.Children.Where(c => c.activeSelfFlag && c.button is not null && c.transform.position.y >= 500 && c.name != "CloseButton")
            .Select(c => c.transform.position.y).Distinct().Order().ToList();
        Assert.False(run.Find("Canvas/" + GameSettings.ScreenName + "/Box/DeleteButton").activeSelfFlag);
        // Two rows would give one step and pass whatever their distance, so at least three are
        // needed.
        Assert.True(shown.Count >= 3);
        // One under another at a steady step, with nothing missing between them.
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).Distinct().ToList();
        Assert.Single(steps);
    }

    [Fact]
    public void The_yes_of_the_delete_confirmation_looks_destructive_not_disabled()
    {
        using var run = new GameRun();
        var yes = run.Find("Canvas/" + GameSettings.ScreenName + "/AreYouSure/Box/YesButton").image!.sprite;
        Assert.NotEqual(SpriteKeys.ButtonSprites[0], yes);
        Assert.Equal(SpriteKeys.ButtonSprites[5], yes);
    }
}
