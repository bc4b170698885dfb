/*
 * Checks the text that ConsolePrinter.Format gives for values of many shapes: numbers, strings,
 * tuples, collections, dates, plain objects and engine objects. The output must not depend on the
 * current culture, so that scripts can compare it as text. Plain objects are printed by their
 * members, engine objects by their place in the scene.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.ScriptConsole;

namespace Velmora.Game.Tests.ScriptConsole;

public class ConsolePrinterTests
{
    /// <summary>
    /// Doubles print in the shortest form that reads back the same, with an exponent from 1E+15
    /// upwards; 1e14 still gets plain digits. Floats keep their own precision: 4.2f prints 4.2, and
    /// 16777217f prints 16777216 because a float cannot hold that odd number above 2^24. A decimal
    /// keeps its trailing zero. Vec2 shows its computed Length, 5 for 3 and 4, beside its fields.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { 50.0, "50" },
        { 4.2, "4.2" },
        { 1e15, "1E+15" },
        { -1e15, "-1E+15" },
        { 1e14, "100000000000000" },
        { 1234567890123456.0, "1.234567890123456E+15" },
        { 1e15 + 0.5, "1.0000000000000005E+15" },
        { 1e16, "1E+16" },
        { 1.2345678901234568E+17, "1.2345678901234568E+17" },
        { 1.5e-7, "1.5E-07" },
        { 0.1 + 0.2, "0.30000000000000004" },
        { double.MaxValue, "1.7976931348623157E+308" },
        { double.PositiveInfinity, "Infinity" },
        { double.NaN, "NaN" },
        { 4.2f, "4.2" },
        { 0.1f, "0.1" },
        { 16777217f, "16777216" },
        { 1e15f, "1E+15" },
        { 2e16f, "2E+16" },
        { 7, "7" },
        { -3L, "-3" },
        { (byte)255, "255" },
        { 1.50m, "1.50" },
        { true, "true" },
        { false, "false" },
        { "1.23K", "\"1.23K\"" },
        { "say \"hi\"\n\ttab é", "\"say \\\"hi\\\"\\n\\ttab é\"" },
        { 'x', "\"x\"" },
        { (4.2, 1), "(4.2, 1)" },
        { Tuple.Create("a", 2.5, true), "(\"a\", 2.5, true)" },
        { new KeyValuePair<string, int>("mana", 3), "(\"mana\", 3)" },
        { new List<double> { 1.5, 50 }, "[1.5, 50]" },
        { Array.Empty<int>(), "[]" },
        { new[] { "a", null }, "[\"a\", null]" },
        { new Dictionary<string, double> { ["mana"] = 1.5, ["crit"] = 2 }, "{\"mana\": 1.5, \"crit\": 2}" },
        { new Dictionary<int, string> { [3] = "three" }, "{3: \"three\"}" },
        { new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc), "2026-12-23T10:00:00.0000000Z" },
        { new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero), "2026-12-23T10:00:00.0000000+00:00" },
        { ProbeMood.Angry, "Angry" },
        { new Vec2(3f, 4f), "{\"x\":3,\"y\":4,\"Length\":5}" },
        { new ProbeHero { level = 4 }, "{\"level\":4}" },
        { new ProbeSpot { x = 1e15f }, "{\"x\":1E+15,\"y\":0}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Prints_values(object? value, string printed) => Assert.Equal(printed, ConsolePrinter.Format(value));

    [Fact]
    public void Prints_the_same_under_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Nesting a list in a tuple checks that the culture is ignored at inner levels too;
            // German formatting would write 4,2.
            Assert.Equal("(4.2, [1.5, 1E+15])", ConsolePrinter.Format((4.2, new[] { 1.5f, 1e15f })));
            Assert.Equal("2026-12-23T10:00:00.0000000Z", ConsolePrinter.Format(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc)));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Printing such objects by their members would say little about which one it is. A game object
    /// gives its path alone, and a component adds its type in front.
    /// </summary>
    [Fact]
    public void Prints_engine_objects_as_their_scene_path()
    {
        var engine = new GameEngine(seed: 1);
        var canvas = engine.Scenes.active.CreateObject("Canvas");
        var label = canvas.CreateChild("Label").AddComponent<Text>();
        Assert.Equal("\"Canvas/Label\"", ConsolePrinter.Format(label.gameObject));
        Assert.Equal("\"Text on Canvas/Label\"", ConsolePrinter.Format(label));
    }
}
