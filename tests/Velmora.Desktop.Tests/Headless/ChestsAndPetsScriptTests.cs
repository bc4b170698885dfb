using System.Globalization;
using System.Text.Json;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>Chests opened and a pet raised from scripts/chests-and-pets.txt, checked against the rules' own numbers.</summary>
public class ChestsAndPetsScriptTests
{
    private static string Script()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
        {
            dir = dir.Parent;
        }
        return File.ReadAllText(Path.Combine(dir!.FullName, "scripts", "chests-and-pets.txt"));
    }

    private static string Value(string line) => line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..];

    private static double Number(string line) => double.Parse(Value(line), CultureInfo.InvariantCulture);

    [Fact]
    public void The_chest_and_pet_script_prints_what_the_rules_compute()
    {
        using var run = new HeadlessRun().Run(Script(), "--new-game", "--seed", "1", "--time", "2026-12-23T10:00:00Z");
        Assert.Equal(0, run.Status);
        var lines = run.OutputLines;

        // The free opening takes the counter from 4 to 3 and draws five skill keys.
        Assert.Equal(3, Number(lines[0]));
        var keys = JsonSerializer.Deserialize<int[]>(Value(lines[1]))!;
        Assert.Equal(5, keys.Length);
        Assert.All(keys, k => Assert.InRange(k, 0, 5));
        // 1500 gems buy 23 cards: 5 + 23 points.
        Assert.Equal(0, Number(lines[2]));
        Assert.Equal(28, Number(lines[3]));
        // Bars of 1 x 3 + 8 = 11 and 2 x 3 + 8 = 14 are claimed for 1 and 2 green stones; 3 points stay, short of 17.
        Assert.Equal(3, Number(lines[4]));
        Assert.Equal(3, Number(lines[5]));
        Assert.Equal(28 - 11 - 14, Number(lines[6]));

        // The free pet chest: five cards, so at most five pets, the first with one bonus.
        Assert.InRange(Number(lines[7]), 1, 5);
        using var pet = JsonDocument.Parse(Value(lines[8]));
        var bonus = Assert.Single(pet.RootElement.GetProperty("efsunlar").EnumerateObject());
        var rolled = bonus.Value.GetDouble();
        var basebonus = pet.RootElement.GetProperty("basebonus").GetDouble();
        Assert.InRange(rolled, 15, 139);
        var table = JsonSerializer.Deserialize<Dictionary<string, double>>(Value(lines[9]))!;
        Assert.Equal(12, table.Count);
        Assert.True(table[bonus.Name] >= 1 + (((basebonus * 5) + rolled) / 100) - 1e-12);

        // Three copies take it to level 2; its bonus line adds base bonus x 5 x 2.
        Assert.Equal("Canvas/PetDetail/Box/UpgradeButton/Text = \"3/3\"", lines[10]);
        Assert.Equal(2, Number(lines[11]));
        Assert.EndsWith(" Lv.2\"", lines[12], StringComparison.Ordinal);
        var line = (basebonus * 5 * 2) + rolled;
        Assert.Equal($"Canvas/PetDetail/Box/Bonus0 = \"Owned Bonus 1: %{line.ToString(CultureInfo.InvariantCulture)} {bonus.Name}\"", lines[13]);
        // The reroll spends the one orange rune and leaves one bonus (level 2).
        Assert.Single(JsonSerializer.Deserialize<Dictionary<string, double>>(Value(lines[14]))!);
        Assert.Equal(0, Number(lines[15]));

        // Summoned, it breaks armor by base bonus x level x the pet damage factor per hit.
        var perHit = basebonus * 2 * Number(lines[17]);
        Assert.Equal($"Canvas/PetDetail/Box/SummonedEffect = \"Summoned effect: {(basebonus * 2).ToString("F2", CultureInfo.InvariantCulture)} Armor Pen\"", lines[16]);
        // Stage 100's normal enemy carries 0.125 x 100 + 2 armor; about one hit a second, three in 3.5 seconds.
        Assert.Equal(14.5, Number(lines[18]));
        Assert.Equal(14.5 - (3 * perHit), Number(lines[19]), 9);
    }
}
