/*
 * Gives the console tests a small object graph whose values are known in advance. ConsoleProbe is
 * the root, reached through its static instance, and the two types at the end cover a missing
 * instance field and a null instance.
 */
namespace Velmora.Game.Tests.ScriptConsole;

// Small objects for the console to walk: each shape the console must read, write or call.

public enum ProbeMood
{
    Calm,
    Angry,
}

/// <summary>
/// This must stay a struct: it tests that a write to spot.x reaches the owner and not a copy.
/// </summary>
public struct ProbeSpot
{
    public float x;
    public float y;
}

public sealed class ProbeHero
{
    public int level { get; set; }
}

public sealed class ConsoleProbe
{
    public static ConsoleProbe? instance;
    /// <summary>
    /// Static and shared by all probes, so the evaluator tests set it to 0 before each case.
    /// </summary>
    public static int counter;

    public double coin = 50;
    public int level = 3;
    public float speed = 4.2f;
    public string name = "Ann";
    public ProbeMood mood;
    public DateTime lastSeen;
    public readonly int fixedValue = 7;
    public List<ProbeHero> heroes = [new() { level = 1 }, new() { level = 2 }];
    public int[] counts = [10, 20, 30];
    public Dictionary<string, double> bonus = new() { ["mana"] = 1.5 };
    /// <summary>
    /// The only key is 3, which tells lookup by key from lookup by position.
    /// </summary>
    public Dictionary<int, string> names = new() { [3] = "three" };
    public ProbeSpot spot;
    public ProbeHero? missing;

    public int Size => 5;

    public double Twice(double value) => value * 2;

    public int Square(int value) => value * value;

    /// <summary>
    /// The overloads return their parameter type in the text, showing which one was chosen.
    /// </summary>
    public string Kind(int value) => "int " + value;

    public string Kind(double value) => "double " + value;

    public string Kind(string value) => "string " + value;

    public string Greet(string who, string greeting = "hi") => greeting + " " + who;

    public DateTime NextDay(DateTime at) => at.AddDays(1);

    public ProbeMood Flip(ProbeMood m) => m == ProbeMood.Calm ? ProbeMood.Angry : ProbeMood.Calm;

    public (double, int) Pair() => (4.2, 1);

    /// <summary>
    /// An instance method that changes static state, so its effect can be seen without a result.
    /// </summary>
    public void Touch() => counter++;

    public void Fail() => throw new InvalidOperationException("boom");

    public static int Count() => counter;
}

/// <summary>A type with instance members but no static instance.</summary>
public sealed class ProbeWithoutInstance
{
    public int value = 1;
}

/// <summary>A type whose instance is not there (its component has not woken).</summary>
public sealed class ProbeAsleep
{
    public static ProbeAsleep? instance;

    public int value = 1;
}
