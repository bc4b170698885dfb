/*
 * Checks the placeholder line for pages without content and the note shown by buttons whose
 * function is not available. Each test starts its own game run, and two of them add a page or
 * button to the canvas to be marked.
 */
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Ui;

public class ComingSoonTests
{
    [Fact]
    public void Only_an_empty_page_gets_the_coming_soon_line()
    {
        using var run = new GameRun();
        var canvas = run.Find("Canvas");
        var empty = UiBuild.Node(canvas, "EmptyPage", 0, 1330, 1080, 470);
        var filled = UIScript.instance.ekranlar[1];
        var children = filled.childCount;
        // The result names the pages that were marked; the unchanged child count below confirms
        // that the filled page was left alone.
        Assert.Equal(["EmptyPage"], ComingSoon.MarkEmpty([empty, filled]));
        Assert.Equal(ComingSoon.Text, run.Text("Canvas/EmptyPage/ComingSoon"));
        Assert.Equal(children, filled.childCount);
    }

    [Fact]
    public void Every_tab_page_of_the_bottom_panel_is_built_so_none_says_coming_soon()
    {
        using var run = new GameRun();
        foreach (var page in UIScript.instance.ekranlar)
        {
            Assert.Null(page.Child("ComingSoon"));
        }
    }

    [Fact]
    public void A_marked_button_answers_a_press_with_a_short_note()
    {
        using var run = new GameRun();
        var button = UiBuild.Captioned(run.Find("Canvas"), "Soon", 300, 900, 400, 120, SpriteKeys.ButtonSprites[0], "Later");
        ComingSoon.Mark(button);
        run.Press("Canvas/Soon");
        run.Frames(1);
        // A delegate, so the canvas is searched afresh on each call, before and after the note
        // expires.
        Func<int> notes = () => run.Find("Canvas").Children.Count(c => !c.destroyed && c.text?.text == ComingSoon.Text);
        Assert.Equal(1, notes());
        // The extra 0.1 seconds puts the check just past the note's lifetime.
        run.Wait(ComingSoon.NoteSeconds + 0.1);
        Assert.Equal(0, notes());
    }
}
