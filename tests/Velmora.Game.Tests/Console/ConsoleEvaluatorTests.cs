/*
 * Checks how console paths are resolved, read, called and written against live objects. The Get
 * and Set helpers run the whole chain: ConsoleParser turns text into a path or literal, the
 * evaluator works on it, and ConsolePrinter turns a read value back into text to compare. The
 * targets are the probe types of the test assembly, reached through their static instance fields,
 * which the constructor resets before each case. Failures must arrive as ConsoleException, and the
 * tests look for the telling piece of the message.
 */
using Velmora.Game.ScriptConsole;

namespace Velmora.Game.Tests.ScriptConsole;

public class ConsoleEvaluatorTests
{
    /// <summary>
    /// The type lookup is built over the test assembly, so that names such as ConsoleProbe resolve
    /// here; the last test uses ConsoleTypes.Game instead.
    /// </summary>
    private readonly ConsoleEvaluator evaluator = new(new ConsoleTypes(typeof(ConsoleProbe).Assembly));

    /// <summary>
    /// xUnit builds a new test class object for every case, so this runs before each one. The probe
    /// state is static and would otherwise carry the writes of one case into the next.
    /// </summary>
    public ConsoleEvaluatorTests()
    {
        ConsoleProbe.instance = new ConsoleProbe();
        ConsoleProbe.counter = 0;
        ProbeAsleep.instance = null;
    }

    private string Get(string path) => ConsolePrinter.Format(evaluator.Get(ConsoleParser.ParsePath(path)));

    /// <summary>
    /// The literal is parsed without knowing the target's type; fitting it to the field or property
    /// is left to the evaluator.
    /// </summary>
    private void Set(string path, string literal) => evaluator.Set(ConsoleParser.ParsePath(path), ConsoleParser.ParseLiteral(literal));

    /// <summary>
    /// Some cases pin down a choice. ConsoleProbe.Twice(25) names an instance method on the type
    /// itself and is run on the static instance, while static members can also be reached through
    /// the instance. Kind(3) takes the int overload and Kind(3.5) the double one. Greet with one
    /// argument gets its default greeting, and an enum argument may be a bare or a quoted name. In
    /// names[3] the 3 is a dictionary key, not a position.
    /// </summary>
    [Theory]
    [InlineData("ConsoleProbe.instance.coin", "50")]
    [InlineData("ConsoleProbe.instance.speed", "4.2")]
    [InlineData("ConsoleProbe.instance.name", "\"Ann\"")]
    [InlineData("ConsoleProbe.instance.mood", "Calm")]
    [InlineData("ConsoleProbe.instance.Size", "5")]
    [InlineData("ConsoleProbe.instance.missing", "null")]
    [InlineData("ConsoleProbe.instance.heroes[1].level", "2")]
    [InlineData("ConsoleProbe.instance.counts[2]", "30")]
    [InlineData("ConsoleProbe.instance.counts", "[10, 20, 30]")]
    [InlineData("ConsoleProbe.instance.bonus[\"mana\"]", "1.5")]
    [InlineData("ConsoleProbe.instance.names[3]", "\"three\"")]
    [InlineData("ConsoleProbe.instance.spot", "{\"x\":0,\"y\":0}")]
    [InlineData("ConsoleProbe.instance.heroes", "[{\"level\":1}, {\"level\":2}]")]
    [InlineData("ConsoleProbe.instance.Twice(2.1)", "4.2")]
    [InlineData("ConsoleProbe.Twice(25)", "50")]
    [InlineData("ConsoleProbe.instance.Kind(3)", "\"int 3\"")]
    [InlineData("ConsoleProbe.instance.Kind(3.5)", "\"double 3.5\"")]
    [InlineData("ConsoleProbe.instance.Kind(\"3\")", "\"string 3\"")]
    [InlineData("ConsoleProbe.instance.Greet(\"Bo\")", "\"hi Bo\"")]
    [InlineData("ConsoleProbe.instance.Greet(\"Bo\", \"hello\")", "\"hello Bo\"")]
    [InlineData("ConsoleProbe.instance.NextDay(\"2026-12-23T10:00:00Z\")", "2026-12-24T10:00:00.0000000Z")]
    [InlineData("ConsoleProbe.instance.Flip(Calm)", "Angry")]
    [InlineData("ConsoleProbe.instance.Flip(\"Angry\")", "Calm")]
    [InlineData("ConsoleProbe.instance.Pair()", "(4.2, 1)")]
    [InlineData("ConsoleProbe.Count()", "0")]
    [InlineData("ConsoleProbe.instance.Count()", "0")]
    [InlineData("ConsoleProbe.counter", "0")]
    [InlineData("ConsoleProbe.instance.counter", "0")]
    [InlineData("ConsoleProbe.instance.heroes.Count", "2")]
    public void Reads_and_calls(string path, string printed) => Assert.Equal(printed, Get(path));

    [Fact]
    public void Call_without_result_runs_the_method_and_gives_no_value()
    {
        var result = evaluator.Get(ConsoleParser.ParsePath("ConsoleProbe.Touch()"));
        // NoValue is a marker object compared by reference, which keeps a call without a result
        // apart from a method that returned null.
        Assert.Same(ConsoleEvaluator.NoValue, result);
        Assert.Equal(1, ConsoleProbe.counter);
    }

    /// <summary>
    /// Conversions must not lose anything: 2.5 is refused for an int, not rounded, and 3000000000
    /// is refused because an int ends at 2147483647. A method with one candidate names the argument
    /// that failed, while overloaded Kind reports that no overload fits. An exception thrown inside
    /// a called method, as in Fail, comes back as a ConsoleException carrying its type name and
    /// message. A type without an instance field and one whose instance is null get different
    /// reasons.
    /// </summary>
    [Theory]
    [InlineData("Nowhere.instance.x", "unknown type Nowhere")]
    [InlineData("ConsoleProbe", "ConsoleProbe is a type, not a value")]
    [InlineData("ConsoleProbe.instance.gold", "ConsoleProbe.instance (ConsoleProbe) has no field or property gold")]
    [InlineData("ConsoleProbe.instance.missing.level", "ConsoleProbe.instance.missing is null")]
    [InlineData("ConsoleProbe.instance.Twice", "is a method: call it as Twice(...)")]
    [InlineData("ConsoleProbe.instance.Twice()", "Twice does not take 0 argument(s)")]
    [InlineData("ConsoleProbe.instance.Twice(\"a\")", "argument 1 of Twice: cannot convert \"a\" to Double")]
    [InlineData("ConsoleProbe.instance.Twice(abc)", "abc is not a value (a string needs quotes)")]
    [InlineData("ConsoleProbe.instance.Square(2.5)", "cannot convert 2.5 to Int32")]
    [InlineData("ConsoleProbe.instance.Square(3000000000)", "cannot convert 3000000000 to Int32")]
    [InlineData("ConsoleProbe.instance.Flip(Sad)", "cannot convert Sad to ProbeMood (one of Calm, Angry)")]
    [InlineData("ConsoleProbe.instance.NextDay(\"23.12.2026\")", "cannot convert \"23.12.2026\" to DateTime")]
    [InlineData("ConsoleProbe.instance.Kind(true)", "no overload of Kind takes (true)")]
    [InlineData("ConsoleProbe.instance.Jump()", "has no method Jump")]
    [InlineData("ConsoleProbe.instance.Touch().x", "ConsoleProbe.instance.Touch() returns nothing")]
    [InlineData("ConsoleProbe.instance.Fail()", "InvalidOperationException: boom")]
    [InlineData("ConsoleProbe.instance.counts[3]", "index 3 is out of range: ConsoleProbe.instance.counts has 3 item(s)")]
    [InlineData("ConsoleProbe.instance.counts[-1]", "index -1 is out of range")]
    [InlineData("ConsoleProbe.instance.counts[\"a\"]", "needs a whole-number index")]
    [InlineData("ConsoleProbe.instance.heroes[2]", "index 2 is out of range: ConsoleProbe.instance.heroes has 2 item(s)")]
    [InlineData("ConsoleProbe.instance.bonus[\"gold\"]", "ConsoleProbe.instance.bonus has no key \"gold\"")]
    [InlineData("ConsoleProbe.instance.bonus[1]", "cannot be indexed by 1")]
    [InlineData("ConsoleProbe.instance.coin[0]", "ConsoleProbe.instance.coin cannot be indexed")]
    [InlineData("ProbeWithoutInstance.value", "ProbeWithoutInstance has no static instance")]
    [InlineData("ProbeAsleep.value", "ProbeAsleep.instance is null")]
    [InlineData("ConsoleProbe[0]", "ConsoleProbe is a type and cannot be indexed")]
    public void Reports_bad_paths_and_arguments(string path, string reason)
    {
        // Assert.Throws accepts exactly this type, so an exception of another kind escaping from
        // the evaluator fails the case.
        var e = Assert.Throws<ConsoleException>(() => Get(path));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each value is read back through the same path, so the write must have reached the place that
    /// a later read looks at. 1E3 fits an int because its value is whole, and the enum takes either
    /// a name or its number, 1 being Angry. Writing instance.counter changes the static field.
    /// </summary>
    [Theory]
    [InlineData("ConsoleProbe.instance.coin", "1e15", "1E+15")]
    [InlineData("ConsoleProbe.instance.coin", "-0.5", "-0.5")]
    [InlineData("ConsoleProbe.instance.level", "7", "7")]
    [InlineData("ConsoleProbe.instance.level", "1E3", "1000")]
    [InlineData("ConsoleProbe.instance.speed", "0.1", "0.1")]
    [InlineData("ConsoleProbe.instance.name", "\"x\\\"y\"", "\"x\\\"y\"")]
    [InlineData("ConsoleProbe.instance.name", "null", "null")]
    [InlineData("ConsoleProbe.instance.mood", "Angry", "Angry")]
    [InlineData("ConsoleProbe.instance.mood", "1", "Angry")]
    [InlineData("ConsoleProbe.instance.lastSeen", "\"2026-12-23T10:00:00Z\"", "2026-12-23T10:00:00.0000000Z")]
    [InlineData("ConsoleProbe.instance.heroes[0].level", "9", "9")]
    [InlineData("ConsoleProbe.instance.counts[1]", "5", "5")]
    [InlineData("ConsoleProbe.instance.bonus[\"mana\"]", "2", "2")]
    [InlineData("ConsoleProbe.instance.spot.x", "3", "3")]
    [InlineData("ConsoleProbe.counter", "4", "4")]
    [InlineData("ConsoleProbe.instance.counter", "6", "6")]
    public void Writes_through_the_live_objects(string path, string literal, string printed)
    {
        Set(path, literal);
        Assert.Equal(printed, Get(path));
    }

    [Fact]
    public void Writes_into_the_same_object_the_game_holds()
    {
        // The reference is taken before the writes, so the asserts also fail if the evaluator
        // swaps in a new probe. The spot field is a struct: changing only a copy of it would leave
        // the probe as it was, so the changed value has to end up back in the field.
        var probe = ConsoleProbe.instance!;
        Set("ConsoleProbe.instance.spot.y", "2.5");
        Set("ConsoleProbe.instance.heroes[1].level", "12");
        Assert.Equal(2.5f, probe.spot.y);
        Assert.Equal(12, probe.heroes[1].level);
    }

    /// <summary>
    /// A write never creates or resizes anything here: the unknown key gold is refused although a
    /// dictionary indexer would add it, and index 9 does not grow the array. A readonly field and a
    /// property without a setter get the same message. The target must be a field, property or
    /// element, so a call result or a bare type is turned down.
    /// </summary>
    [Theory]
    [InlineData("ConsoleProbe.instance.fixedValue", "1", "ConsoleProbe.instance.fixedValue is read-only")]
    [InlineData("ConsoleProbe.instance.Size", "1", "ConsoleProbe.instance.Size is read-only")]
    [InlineData("ConsoleProbe.instance.level", "\"abc\"", "cannot set ConsoleProbe.instance.level: cannot convert \"abc\" to Int32")]
    [InlineData("ConsoleProbe.instance.level", "4.5", "cannot convert 4.5 to Int32")]
    [InlineData("ConsoleProbe.instance.level", "null", "null cannot be a Int32")]
    [InlineData("ConsoleProbe.instance.mood", "\"Sad\"", "cannot convert \"Sad\" to ProbeMood")]
    [InlineData("ConsoleProbe.instance.missing.level", "1", "ConsoleProbe.instance.missing is null")]
    [InlineData("ConsoleProbe.instance.bonus[\"gold\"]", "1", "has no key \"gold\"")]
    [InlineData("ConsoleProbe.instance.counts[9]", "1", "index 9 is out of range")]
    [InlineData("ConsoleProbe.instance.Pair()", "1", "is a method call, not a field or property")]
    [InlineData("ConsoleProbe", "1", "ConsoleProbe is a type, not a field or property")]
    [InlineData("ConsoleProbe[0]", "1", "ConsoleProbe is a type and cannot be indexed")]
    public void Refuses_bad_writes(string path, string literal, string reason)
    {
        var e = Assert.Throws<ConsoleException>(() => Set(path, literal));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Finds_the_game_types_by_simple_name()
    {
        // The lookup works without a namespace: ScenePaths alone is enough. The value is a string,
        // hence the quotes in the printed text.
        var game = new ConsoleEvaluator(ConsoleTypes.Game);
        Assert.Equal("\"Canvas/BattleArea\"", ConsolePrinter.Format(game.Get(ConsoleParser.ParsePath("ScenePaths.BattleArea"))));
    }
}
