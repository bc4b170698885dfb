/*
 * Drives the console overlay by typing characters and reading back its prompt and history texts;
 * the constructor's callback receives each submitted line and can answer through the overlay's own
 * Writer.
 */
using Velmora.Desktop.Window;

namespace Velmora.Desktop.Tests.Window;

public sealed class ConsoleOverlayTests
{
    [Fact]
    public void A_typed_line_runs_and_its_answers_show_below_it()
    {
        var ran = new List<string>();
        ConsoleOverlay? overlay = null;
        overlay = new ConsoleOverlay(line =>
        {
            ran.Add(line);
            overlay!.Writer.WriteLine($"{line} = 5");
        });
        // The backquote and the control character must be dropped, leaving "get xy", from which
        // Backspace takes the y.
        foreach (var c in "get x`\u0001y")
        {
            overlay.Type(c);
        }
        overlay.Backspace();
        Assert.Equal("> get x", overlay.prompt.text);
        overlay.Submit();
        Assert.Equal(["get x"], ran);
        Assert.Equal("> get x\nget x = 5", overlay.history.text);
        Assert.Equal("> ", overlay.prompt.text);
    }

    [Fact]
    public void Blank_lines_run_nothing_and_old_lines_scroll_away()
    {
        var ran = 0;
        var overlay = new ConsoleOverlay(_ => ran++);
        overlay.Type(' ');
        overlay.Submit();
        Assert.Equal(0, ran);
        for (var i = 0; i < ConsoleOverlay.MaxLines + 5; i++)
        {
            overlay.Writer.WriteLine("line " + i);
        }
        var lines = overlay.history.text.Split('\n');
        // Five lines more than fit are written, numbered from 0, so the last is MaxLines + 4.
        Assert.Equal(ConsoleOverlay.MaxLines, lines.Length);
        Assert.Equal("line " + (ConsoleOverlay.MaxLines + 4), lines[^1]);
    }
}
