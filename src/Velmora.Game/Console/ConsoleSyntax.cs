namespace Velmora.Game.ScriptConsole;

/// <summary>What kind of literal a script wrote.</summary>
public enum LiteralKind
{
    Number,
    String,
    Bool,
    Null,

    /// <summary>A bare name: an enum member, converted once the target type is known.</summary>
    Name,
}

/// <summary>A literal argument or value as written: its kind, its source text and, for strings and bools, its value.</summary>
public sealed record ConsoleLiteral(LiteralKind Kind, string Text, object? Value)
{
    public override string ToString() => Text;
}

/// <summary>One step of a member path after its type name.</summary>
public abstract record PathSegment;

/// <summary>A field or property: <c>.name</c>.</summary>
public sealed record MemberSegment(string Name) : PathSegment
{
    public override string ToString() => "." + Name;
}

/// <summary>An index into a list, an array or a map: <c>[3]</c>, <c>["mana"]</c>.</summary>
public sealed record IndexSegment(ConsoleLiteral Key) : PathSegment
{
    public override string ToString() => "[" + Key.Text + "]";
}

/// <summary>A method call with literal arguments: <c>.Convert(1234)</c>.</summary>
public sealed record CallSegment(string Name, IReadOnlyList<ConsoleLiteral> Arguments) : PathSegment
{
    public override string ToString() => "." + Name + "(" + string.Join(", ", Arguments) + ")";
}

/// <summary>A member path from a type name: <c>PlayerManager.instance.stats.heroes[3].level</c>.</summary>
public sealed record MemberPath(string TypeName, IReadOnlyList<PathSegment> Segments)
{
    /// <summary>The path as far as the given number of segments, for messages.</summary>
    public string Prefix(int segments) => TypeName + string.Concat(Segments.Take(segments));

    public override string ToString() => Prefix(Segments.Count);
}

/// <summary>A parsed console line.</summary>
public abstract record ConsoleCommand;

public sealed record FramesCommand(int Count) : ConsoleCommand;

public sealed record WaitCommand(double Seconds) : ConsoleCommand;

/// <summary>Reads a value; <paramref name="Source"/> is the expression as written, echoed in the answer.</summary>
public sealed record GetCommand(MemberPath Path, string Source) : ConsoleCommand;

public sealed record SetCommand(MemberPath Path, ConsoleLiteral Value) : ConsoleCommand;

/// <summary>Calls a method; <paramref name="Source"/> is the call as written, echoed in the answer.</summary>
public sealed record CallCommand(MemberPath Path, string Source) : ConsoleCommand;

public sealed record PressCommand(string ObjectPath) : ConsoleCommand;

public sealed record HoldCommand(string ObjectPath, double Seconds) : ConsoleCommand;

public sealed record TapCommand(int Count) : ConsoleCommand;

public sealed record TextCommand(string ObjectPath) : ConsoleCommand;

public sealed record ActiveCommand(string ObjectPath) : ConsoleCommand;

public sealed record ScreenshotCommand(string File) : ConsoleCommand;

public sealed record SaveCommand : ConsoleCommand;

public sealed record QuitCommand : ConsoleCommand;

/// <summary>A line the console cannot carry out; the message is the reason shown after the line number.</summary>
public sealed class ConsoleException(string message) : Exception(message);
