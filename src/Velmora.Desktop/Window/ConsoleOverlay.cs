using System.Text;
using Velmora.Engine;

namespace Velmora.Desktop.Window;

/// <summary>
/// The console typed in the window (backquote opens and closes it): one input line and the
/// latest answers and errors. Lines go to the same runner the scripts use.
/// </summary>
internal sealed class ConsoleOverlay
{
    public const int MaxLines = 14;

    private readonly Queue<string> lines = new();
    private readonly StringBuilder typed = new();
    private readonly Action<string> execute;

    public ConsoleOverlay(Action<string> execute)
    {
        this.execute = execute;
        Writer = new LineWriter(this);
        history.fontSize = 30f;
        history.alignment = TextAlign.BottomLeft;
        history.wrap = true;
        prompt.fontSize = 34f;
        prompt.alignment = TextAlign.Left;
        prompt.wrap = false;
        prompt.text = "> ";
    }

    public bool isOpen { get; private set; }

    /// <summary>Where the runner writes the overlay's answers and errors.</summary>
    public TextWriter Writer { get; }

    /// <summary>The shown answers, oldest first (a text part without an object: the renderer only lays it out).</summary>
    public Text history { get; } = new();

    public Text prompt { get; } = new();

    public void Toggle() => isOpen = !isOpen;

    public void Type(char c)
    {
        if (c == '`' || char.IsControl(c))
        {
            return;
        }
        typed.Append(c);
        RefreshPrompt();
    }

    public void Backspace()
    {
        if (typed.Length > 0)
        {
            typed.Length--;
            RefreshPrompt();
        }
    }

    public void Submit()
    {
        var line = typed.ToString();
        typed.Clear();
        RefreshPrompt();
        if (line.Trim().Length == 0)
        {
            return;
        }
        Add("> " + line);
        execute(line);
    }

    private void RefreshPrompt() => prompt.text = "> " + typed;

    private void Add(string line)
    {
        lines.Enqueue(line);
        while (lines.Count > MaxLines)
        {
            lines.Dequeue();
        }
        history.text = string.Join('\n', lines);
    }

    private sealed class LineWriter(ConsoleOverlay overlay) : TextWriter
    {
        private readonly StringBuilder pending = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n')
            {
                overlay.Add(pending.ToString());
                pending.Clear();
            }
            else if (value != '\r')
            {
                pending.Append(value);
            }
        }
    }
}
