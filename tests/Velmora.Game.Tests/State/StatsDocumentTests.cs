/*
 * Checks how StatsDocument turns a player's record into UTF-8 JSON and back, and how reading
 * repairs or refuses what it finds. LateGame supplies a record whose values can be told apart;
 * Document writes a record to a JSON tree, and ReadEdited changes that tree and reads it again,
 * the path taken by the table of older documents. Missing or null pieces are filled from a new
 * game, and missing times from the load time passed in. Malformed JSON, wrong types and repeated
 * names come out as a JsonException. Several tests compare whole documents, which covers the
 * written fields at once.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public class StatsDocumentTests
{
    /// <summary>
    /// Different from Saved, so a timer's value tells whether it was read from the document or
    /// filled in at load.
    /// </summary>
    private static readonly DateTime LoadTime = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Saved = new(2026, 12, 20, 8, 30, 0, DateTimeKind.Utc);

    /// <summary>A record far from the new game in every kind of field.</summary>
    internal static Stats LateGame()
    {
        var s = NewGameStats.Create();
        // Beyond the range of float and decimal, so a detour through either would show.
        s.coin = 1.2345e40;
        s.gems = 12000;
        s.growthstage = 1650;
        s.taplvl = 500;
        s.tutorialkacincigorevsayi = 33;
        s.tapBaseStats["mana"] = 17.5;
        s.heroBaseStats["herodamagebonus"] = 250;
        for (var i = 0; i < NewGameStats.HeroCount; i++)
        {
            // The level carries the id, hero 3 having 303, so tests can tell which saved hero
            // ended up under which key.
            s.heroes[i].level = 300 + i;
            s.heroes[i].mergelevel = i % 4;
        }
        s.activeSkills[2].upgradelevel = 9;
        s.activeSkills[2].currentActiveTimer = 12.25f;
        s.tapAttributes[7] = true;
        s.blessingcoinsureler[1] = 599.5f;
        s.heroQuests[3].questbonus = 2.5;
        s.rewardsTimer = Saved;
        s.gundegisTimer = Saved.AddHours(-3);
        s.battlepassTimer = Saved.AddDays(-10);
        for (var i = 0; i < 30; i++)
        {
            s.pets.Add(new Pet
            {
                id = i,
                level = 10 + i,
                basebonus = 1.5,
                starsayi = 3,
                isEquipped = i < 3,
                efsunlar = new() { ["coin"] = 1.25, ["tapdamage"] = 2, ["herodamage"] = 1.75, ["crit"] = 0.5 },
            });
            s.ascendskills.Add(new AscendSkill { id = i, level = 5, basebonus = 0.05, maxlevel = 25 });
            s.arenaItemsInventory.Add(new ArenaItem
            {
                itemId = i,
                itemType = "Sword",
                itemName = "Çelik kılıç " + i,
                value = 3.5f,
                rarity = "Epic",
                level = 4,
                bonuses = new() { ["tapdamage"] = 0.25f, ["coin"] = 0.1f },
            });
        }
        return s;
    }

    /// <summary>
    /// Writing also fills the record's hero list from its map, so the record passed in is changed.
    /// </summary>
    private static JsonObject Document(Stats s) => JsonNode.Parse(StatsDocument.Write(s))!.AsObject();

    private static Stats ReadEdited(Action<JsonObject> edit)
    {
        // A new record is built on each call, so one case's edit can't reach another.
        var document = Document(LateGame());
        edit(document);
        return StatsDocument.Read(Encoding.UTF8.GetBytes(document.ToJsonString()), LoadTime);
    }

    [Fact]
    public void A_written_record_reads_back_to_the_same_document()
    {
        var first = StatsDocument.Write(LateGame());
        var read = StatsDocument.Read(first, LoadTime);

        // The second writing must match the first character for character, which covers fields the
        // checks below don't name.
        Assert.Equal(Encoding.UTF8.GetString(first), Encoding.UTF8.GetString(StatsDocument.Write(read)));
        Assert.Equal(Enumerable.Range(0, 12), read.heroes.Keys);
        Assert.Equal(Enumerable.Range(0, 6), read.activeSkills.Keys);
        Assert.Equal(303, read.heroes[3].level);
        Assert.Equal(12.25f, read.activeSkills[2].currentActiveTimer);
        // Map and list hold the same Hero object after reading, so a change through one is seen
        // through the other.
        Assert.Same(read.heroestoString![5], read.heroes[5]);
    }

    [Fact]
    public void The_maps_travel_only_in_their_lists_and_the_lists_follow_key_order()
    {
        var s = NewGameStats.Create();
        Assert.Null(s.heroestoString);
        // A map filled out of order still writes its heroes by id.
        var shuffled = new Dictionary<int, Hero>();
        // Hero 4 goes in first; a writer that followed the map would put base damage 1000 at the
        // head of the list, where hero 0's 6 belongs.
        foreach (var key in new[] { 4, 0, 11, 2, 1, 3, 5, 6, 7, 8, 9, 10 })
        {
            shuffled[key] = s.heroes[key];
        }
        s.heroes = shuffled;

        var document = Document(s);

        Assert.False(document.ContainsKey("heroes"));
        Assert.False(document.ContainsKey("activeSkills"));
        Assert.Equal(12, document["heroestoString"]!.AsArray().Count);
        Assert.Equal(6, document["activeSkillstoString"]!.AsArray().Count);
        Assert.Equal(NewGameStats.Heroes.Select(h => h.BaseDamage), s.heroestoString!.Select(h => h.basedamage));
        Assert.Equal(22000, document["heroestoString"]![4]!["baseprice"]!.GetValue<double>());
    }

    [Fact]
    public void Date_times_are_stored_as_iso_8601_utc_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var s = LateGame();
            // A time of unspecified kind is written as if it were UTC, without a shift by the
            // machine's time zone.
            s.rewardsTimer = new DateTime(2026, 12, 20, 8, 30, 0, DateTimeKind.Unspecified);
            var document = Document(s);

            Assert.Equal("2026-12-20T08:30:00Z", document["rewardsTimer"]!.GetValue<string>());
            Assert.Equal("2026-12-10T08:30:00Z", document["battlepassTimer"]!.GetValue<string>());
            // German formatting would put a comma in the number, which JSON doesn't allow.
            Assert.Contains("\"coin\":1.2345E+40", document.ToJsonString(), StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// An offset is converted, 10:30 at +02:00 becoming 08:30; a time without one is taken as UTC
    /// as it stands; fractions of a second are kept.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20T10:30:00+02:00", "2026-12-20T08:30:00.0000000Z")]
    [InlineData("2026-12-20T08:30:00", "2026-12-20T08:30:00.0000000Z")]
    [InlineData("2026-12-20T08:30:00.5Z", "2026-12-20T08:30:00.5000000Z")]
    public void Stored_date_times_are_read_as_utc(string stored, string expected)
    {
        var s = ReadEdited(d => d["gundegisTimer"] = stored);
        Assert.Equal(DateTimeKind.Utc, s.gundegisTimer.Kind);
        Assert.Equal(expected, s.gundegisTimer.ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A row names a case, edits an intact late-game document and checks the result. The hero list
    /// is topped up from a new game or cut to 12, and fixed arrays are padded or cut: a 3-entry
    /// attribute array gains 27 false entries, 40 tiers become 30. A null pet is dropped, so 30
    /// become 29. Mission numbers are held to 1 through 41. Timers are filled one by one: losing
    /// rewardsTimer leaves gundegisTimer as saved.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, Action<Stats>> OlderDocuments => new()
    {
        { "a missing scalar", d => d.Remove("taplvl"), s => Assert.Equal(1, s.taplvl) },
        { "a missing version", d => d.Remove("gameVersion"), s => Assert.Equal(3, s.gameVersion) },
        { "a null list", d => d["pets"] = null, s => Assert.Empty(s.pets) },
        { "a missing list", d => d.Remove("arenaItemsInventory"), s => Assert.Empty(s.arenaItemsInventory) },
        { "a null hero list", d => d["heroestoString"] = null, s => Assert.Equal(NewGameStats.Heroes.Select(h => h.BaseDamage), s.heroes.Values.Select(h => h.basedamage)) },
        { "a null skill list", d => d["activeSkillstoString"] = null, s => Assert.Equal(Enumerable.Range(0, 6), s.activeSkills.Keys) },
        {
            "a tap stat map without manaregen",
            d => d["tapBaseStats"]!.AsObject().Remove("manaregen"),
            s =>
            {
                // Only the absent stat gets its starting value; the saved mana stays at 17.5
                // rather than going back to 40.
                Assert.Equal(1, s.tapBaseStats["manaregen"]);
                Assert.Equal(17.5, s.tapBaseStats["mana"]);
                Assert.Equal(8, s.tapBaseStats.Count);
            }
        },
        { "a missing hero stat map", d => d.Remove("heroBaseStats"), s => Assert.Equal(NewGameStats.HeroBaseStats, s.heroBaseStats.Keys) },
        {
            "an 11-entry hero list",
            d => d["heroestoString"]!.AsArray().RemoveAt(11),
            s =>
            {
                Assert.Equal(Enumerable.Range(0, 12), s.heroes.Keys);
                // Heroes before the gap keep their saved levels, 300 + 10 here; the missing hero
                // 11 comes back at level 0 with its starting damage and price.
                Assert.Equal(310, s.heroes[10].level);
                Assert.Equal((0d, 16460000d, 6280000000d), (s.heroes[11].level, s.heroes[11].basedamage, s.heroes[11].baseprice));
            }
        },
        { "a 13-entry hero list", d => d["heroestoString"]!.AsArray().Add(new JsonObject { ["level"] = 5 }), s => Assert.Equal(12, s.heroes.Count) },
        {
            "a hero without its base damage",
            d => d["heroestoString"]![4]!.AsObject().Remove("basedamage"),
            s => Assert.Equal((1000d, 304d), (s.heroes[4].basedamage, s.heroes[4].level))
        },
        { "a null hero entry", d => d["heroestoString"]![2] = null, s => Assert.Equal((86d, 0d), (s.heroes[2].basedamage, s.heroes[2].level)) },
        { "a five-entry skill list", d => d["activeSkillstoString"]!.AsArray().RemoveAt(5), s => Assert.Equal(1500000000000, s.activeSkills[5].baseprice) },
        { "a short attribute array", d => d["tapAttributes"] = new JsonArray(true, false, true), s => Assert.Equal([true, false, true, .. new bool[27]], s.tapAttributes) },
        { "a long tier array", d => d["freebattlepassisCollected"] = new JsonArray([.. Enumerable.Range(0, 40).Select(_ => (JsonNode?)true)]), s => Assert.Equal(30, s.freebattlepassisCollected.Length) },
        { "a short blessing array", d => d["blessingcoinsureler"] = new JsonArray(5), s => Assert.Equal([5f, 0f, 0f], s.blessingcoinsureler) },
        { "missing hero quests", d => d.Remove("heroQuests"), s => Assert.Equal(Enumerable.Range(0, 14), s.heroQuests.Select(q => q.id)) },
        { "four guild quests", d => d["guildQuests"]!.AsArray().RemoveAt(0), s => Assert.Equal(5, s.guildQuests.Count) },
        { "a null pet entry", d => d["pets"]!.AsArray()[3] = null, s => Assert.Equal(29, s.pets.Count) },
        { "a pet with null bonuses", d => d["pets"]![0]!["efsunlar"] = null, s => Assert.Empty(s.pets[0].efsunlar) },
        { "an item without a name", d => d["arenaItemsInventory"]![0]!.AsObject().Remove("itemName"), s => Assert.Equal("", s.arenaItemsInventory[0].itemName) },
        { "mission number 0", d => d["tutorialkacincigorevsayi"] = 0, s => Assert.Equal(1, s.tutorialkacincigorevsayi) },
        { "mission number 99", d => d["tutorialkacincigorevsayi"] = 99, s => Assert.Equal(41, s.tutorialkacincigorevsayi) },
        { "a missing mission number", d => d.Remove("tutorialkacincigorevsayi"), s => Assert.Equal(1, s.tutorialkacincigorevsayi) },
        { "a missing rewards timer", d => d.Remove("rewardsTimer"), s => Assert.Equal((LoadTime, Saved.AddHours(-3)), (s.rewardsTimer, s.gundegisTimer)) },
        { "a missing day timer", d => d.Remove("gundegisTimer"), s => Assert.Equal((Saved, LoadTime), (s.rewardsTimer, s.gundegisTimer)) },
        { "a missing pass timer", d => d.Remove("battlepassTimer"), s => Assert.Equal(LoadTime, s.battlepassTimer) },
        { "a minimum rewards timer", d => d["rewardsTimer"] = "0001-01-01T00:00:00Z", s => Assert.Equal(LoadTime, s.rewardsTimer) },
        { "an unknown field", d => d["guildEmblemColour"] = new JsonObject { ["r"] = 1 }, s => Assert.Equal(1.2345e40, s.coin) },
    };

    [Theory]
    [MemberData(nameof(OlderDocuments))]
    public void An_older_document_loads_with_the_missing_piece_from_the_new_game(string piece, Action<JsonObject> edit, Action<Stats> check)
    {
        // The name only labels the case in test output.
        Assert.NotEmpty(piece);
        var s = ReadEdited(edit);
        check(s);
        // Whatever was repaired, the rest of the record is as saved.
        Assert.Equal((12000, 1650d), (s.gems, s.growthstage));
        Assert.Equal(DateTimeKind.Utc, s.rewardsTimer.Kind);
    }

    [Fact]
    public void A_document_of_one_field_reads_the_rest_as_a_new_game_that_started_at_load_time()
    {
        // One known field is enough to count as a record. Its 0 equals the new-game coin, which
        // lets the two documents be compared whole.
        var s = StatsDocument.Read("{\"coin\": 0}"u8, LoadTime);
        var fresh = NewGameStats.Create();
        fresh.rewardsTimer = fresh.gundegisTimer = fresh.battlepassTimer = LoadTime;

        Assert.Equal(Encoding.UTF8.GetString(StatsDocument.Write(fresh)), Encoding.UTF8.GetString(StatsDocument.Write(s)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"coin\": \"lots\"}")]
    [InlineData("{\"gems\": 1.5}")]
    [InlineData("{\"rewardsTimer\": \"yesterday\"}")]
    [InlineData("{\"heroestoString\": {\"a\": 1}}")]
    [InlineData("{\"gems\": 99999999999}")]
    [InlineData("{\"coin\": 1, \"coin\": 2}")]
    [InlineData("{\"tapBaseStats\": {\"mana\": 1, \"mana\": 2}}")]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"arenaItemsInventory\": [{\"itemName\": \"\\udc00x\"}]}")]
    [InlineData("{}")]
    [InlineData("{\"coin\": null}")]
    [InlineData("{\"unknownField\": 5, \"another\": []}")]
    public void An_unreadable_document_is_reported_as_a_json_error(string text)
    {
        Assert.ThrowsAny<JsonException>(() => StatsDocument.Read(Encoding.UTF8.GetBytes(text), LoadTime));
    }

    /// <summary>
    /// A balance below zero becomes 0 and a positive one is left as it is. -2147483648 is the
    /// smallest int and has no positive counterpart, so the clamp can't rely on negating.
    /// </summary>
    [Theory]
    [InlineData("coin", -5, 0)]
    [InlineData("coin", -1e300, 0)]
    [InlineData("coin", 7.5, 7.5)]
    [InlineData("gems", -2147483648, 0)]
    [InlineData("gems", -1, 0)]
    [InlineData("gems", 3, 3)]
    [InlineData("bronzekey", -4, 0)]
    [InlineData("attributecurrency", -9, 0)]
    [InlineData("ascendpoints", -1, 0)]
    [InlineData("collectedbatpoints", -6, 0)]
    public void A_negative_balance_in_a_document_reads_as_none_as_play_never_goes_below_zero(string field, double stored, double expected)
    {
        var s = ReadEdited(d => d[field] = field == "coin" ? JsonValue.Create(stored) : JsonValue.Create((int)stored));

        // Writing the record out again lets one test look up fields by name.
        var read = Document(s)[field]!.GetValue<double>();

        Assert.Equal(expected, read);
    }

    [Fact]
    public void A_complete_document_with_a_repeated_field_is_reported_as_a_json_error()
    {
        var text = Encoding.UTF8.GetString(StatsDocument.Write(LateGame()));
        // Dropping the opening brace lets a second coin go in ahead of the saved one. The reader
        // must refuse this even in an otherwise full document, rather than pick one of the two
        // values.
        var repeated = "{\"coin\":5," + text[1..];
        Assert.ThrowsAny<JsonException>(() => StatsDocument.Read(Encoding.UTF8.GetBytes(repeated), LoadTime));
    }

    [Fact]
    public void Invalid_utf8_is_reported_as_a_json_error()
    {
        // 0xff and 0xfe never occur in valid UTF-8. The bytes are given directly, as encoding a
        // string would yield valid ones.
        Assert.ThrowsAny<JsonException>(() => StatsDocument.Read([0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d], LoadTime));
    }

    [Fact]
    public void Non_finite_numbers_are_saved_as_finite_ones_and_never_read_back_as_nan()
    {
        var s = LateGame();
        s.coin = double.PositiveInfinity;
        s.growthstage = double.NaN;
        s.battlepassexp = double.NegativeInfinity;
        s.tapBaseStats["mana"] = double.NaN;
        s.activeSkills[1].cooldown = float.PositiveInfinity;
        s.blessingcoinsureler[0] = float.NaN;

        var bytes = StatsDocument.Write(s);
        // Parse throws on a bare NaN or Infinity, so getting through is the whole check; the using
        // block returns its pooled memory.
        using (JsonDocument.Parse(bytes))
        {
            // Any JSON reader can open it.
        }
        var read = StatsDocument.Read(bytes, LoadTime);

        // Infinities become the largest finite value of the field's type, and NaN becomes 0. The
        // negative battlepassexp stays negative, as the lift to zero is for balances.
        Assert.Equal(double.MaxValue, read.coin);
        Assert.Equal(0, read.growthstage);
        Assert.Equal(double.MinValue, read.battlepassexp);
        Assert.Equal(0, read.tapBaseStats["mana"]);
        Assert.Equal(float.MaxValue, read.activeSkills[1].cooldown);
        Assert.Equal(0, read.blessingcoinsureler[0]);
    }

    /// <summary>
    /// 1e400 is well-formed JSON but beyond a double's range of about 1.8e308, so it has to land on
    /// the same value as the named infinity.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"", 0)]
    [InlineData("\"Infinity\"", double.MaxValue)]
    [InlineData("\"-Infinity\"", double.MinValue)]
    [InlineData("1e400", double.MaxValue)]
    [InlineData("-1e400", double.MinValue)]
    public void Named_or_overflowing_numbers_in_a_document_read_as_finite(string stored, double expected)
    {
        // The same text goes to a balance and to a plain stat, to show that they treat negatives
        // differently.
        var s = StatsDocument.Read(Encoding.UTF8.GetBytes($"{{\"coin\": {stored}, \"tapBaseStats\": {{\"mana\": {stored}}}}}"), LoadTime);
        // A balance below zero reads as none; other numbers keep their finite stand-in.
        Assert.Equal(Math.Max(expected, 0), s.coin);
        Assert.Equal(expected, s.tapBaseStats["mana"]);
        Assert.Equal(1, s.tapBaseStats["manaregen"]);
    }

    [Fact]
    public void Migrating_an_old_record_changes_only_its_version()
    {
        var manager = new Velmora.Engine.GameEngine().Scenes.active.CreateObject("PlayerManager").AddComponent<PlayerManager>();
        manager.stats = LateGame();
        manager.stats.gameVersion = 1;
        var before = Encoding.UTF8.GetString(StatsDocument.Write(manager.stats));

        manager.VersionControlAddedStats();

        var after = Encoding.UTF8.GetString(StatsDocument.Write(manager.stats));
        // The comma in the pattern keeps it from matching the start of a longer number such as 12.
        Assert.Equal(before.Replace("\"gameVersion\":1,", "\"gameVersion\":3,", StringComparison.Ordinal), after);
        // If the pattern matched nothing, the comparison above would also hold for a migration
        // that did nothing; this rules that out.
        Assert.NotEqual(before, after);
    }
}
