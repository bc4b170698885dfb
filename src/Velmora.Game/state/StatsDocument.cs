using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Velmora.Game.State;

[JsonSourceGenerationOptions(
    AllowDuplicateProperties = false,
    Converters = [typeof(FiniteDoubleConverter), typeof(FiniteSingleConverter), typeof(UtcDateTimeConverter)])]
[JsonSerializable(typeof(Stats))]
internal sealed partial class StatsJsonContext : JsonSerializerContext;

/// <summary>
/// The player document: the <see cref="Stats"/> record as UTF-8 JSON, one field per persisted
/// property under its own name. Every save and load of the record goes through here.
/// </summary>
public static class StatsDocument
{
    /// <summary>Missions in the chain; the mission number is kept inside 1 to this.</summary>
    public const int MissionCount = 41;

    private static readonly JsonTypeInfo<Stats> TypeInfo = StatsJsonContext.Default.Stats;

    /// <summary>The new-game record in document form: what a field, key or entry falls back to when a document lacks it.</summary>
    private static readonly JsonObject Template = BuildTemplate();

    /// <summary>
    /// Copies the live maps into their persisted lists (in key order) and returns the document.
    /// Non-finite numbers are stored as finite ones, so a total that overflowed never makes a save throw.
    /// </summary>
    public static byte[] Write(Stats stats)
    {
        stats.heroestoString = ValuesInKeyOrder(stats.heroes, stats.heroestoString);
        stats.activeSkillstoString = ValuesInKeyOrder(stats.activeSkills, stats.activeSkillstoString);
        return JsonSerializer.SerializeToUtf8Bytes(stats, TypeInfo);
    }

    /// <summary>
    /// Reads a document written by this or an older build. Whatever the document lacks (a field,
    /// a stat key, list entries, a null in place of a value) comes from the new-game record;
    /// fields it has that this build does not know are ignored. The mission number is kept in
    /// range, a timer that was never stored counts from <paramref name="loadTimeUtc"/>, and the
    /// live maps are rebuilt from the lists with keys 0, 1, 2 ...
    /// </summary>
    /// <exception cref="JsonException">The bytes are not a readable player document.</exception>
    public static Stats Read(ReadOnlySpan<byte> utf8, DateTime loadTimeUtc)
    {
        Stats stats;
        try
        {
            stats = Parse(utf8);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The node tree decodes names and texts lazily: a lone surrogate or a repeated name
            // surfaces during the repair, not in the parser.
            throw new JsonException("The document holds invalid text or a repeated field.", e);
        }

        stats.tutorialkacincigorevsayi = Math.Clamp(stats.tutorialkacincigorevsayi, 1, MissionCount);
        Wallet.ClampStored(stats);
        var now = UtcDateTimeConverter.ToUtc(loadTimeUtc);
        stats.rewardsTimer = OrNow(stats.rewardsTimer, now);
        stats.gundegisTimer = OrNow(stats.gundegisTimer, now);
        stats.battlepassTimer = OrNow(stats.battlepassTimer, now);
        stats.heroes = KeyedByPosition(stats.heroestoString!);
        stats.activeSkills = KeyedByPosition(stats.activeSkillstoString!);
        return stats;
    }

    private static Stats Parse(ReadOnlySpan<byte> utf8)
    {
        if (!Utf8.IsValid(utf8))
        {
            throw new JsonException("The document is not valid UTF-8.");
        }
        if (IsComplete(utf8))
        {
            // The usual case, a document this build wrote: nothing to repair, so skip the node tree.
            return JsonSerializer.Deserialize(utf8, TypeInfo) ?? throw new JsonException("The document is empty.");
        }
        if (JsonNode.Parse(utf8) is not JsonObject document)
        {
            throw new JsonException("The document is not a JSON object.");
        }
        if (!HoldsAnyField(document))
        {
            // An old document lacks some fields; one that lacks all of them is no record at all,
            // and reading it as a new game would let the next save push the good backup out.
            throw new JsonException("The document holds none of the record's fields.");
        }
        Repair(document, Template);
        return document.Deserialize(TypeInfo) ?? throw new JsonException("The document is empty.");
    }

    /// <summary>
    /// One pass over the tokens: true when the document is an object holding every field, key
    /// and entry of the template, no null anywhere, and no list longer than a fixed-length one.
    /// Such a document reads the same with or without <see cref="Repair"/>. Malformed JSON gives
    /// false, so the full path reports it.
    /// </summary>
    private static bool IsComplete(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        try
        {
            return reader.Read() && reader.TokenType == JsonTokenType.StartObject && IsComplete(ref reader, Template) && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsComplete(ref Utf8JsonReader reader, JsonNode? template)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return false;
            case JsonTokenType.StartObject:
                var fields = template as JsonObject;
                var matched = 0;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    JsonNode? field = null;
                    if (fields is not null && fields.TryGetPropertyValue(reader.GetString()!, out field))
                    {
                        matched++;
                    }
                    if (!reader.Read() || !IsComplete(ref reader, field))
                    {
                        return false;
                    }
                }
                return fields is null || matched == fields.Count;
            case JsonTokenType.StartArray:
                var entries = template is JsonArray { Count: > 0 } fixedLength ? fixedLength : null;
                var count = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (entries is not null && count >= entries.Count)
                    {
                        return false;
                    }
                    if (!IsComplete(ref reader, entries?[count]))
                    {
                        return false;
                    }
                    count++;
                }
                return entries is null || count == entries.Count;
            default:
                return true;
        }
    }

    private static bool HoldsAnyField(JsonObject document)
    {
        foreach (var (name, value) in document)
        {
            if (value is not null && Template.ContainsKey(name))
            {
                return true;
            }
        }
        return false;
    }

    private static JsonObject BuildTemplate()
    {
        var stats = NewGameStats.Create();
        stats.heroestoString = ValuesInKeyOrder(stats.heroes, null);
        stats.activeSkillstoString = ValuesInKeyOrder(stats.activeSkills, null);
        return JsonSerializer.SerializeToNode(stats, TypeInfo)!.AsObject();
    }

    /// <summary>
    /// Fills <paramref name="node"/> from <paramref name="template"/> in place. A null counts as
    /// missing. A list the new game fills (heroes, skills, quests, flags per tier) ends with
    /// exactly the new game's length, so no rule indexes past its tables; a list the new game
    /// leaves empty (pets, items) keeps its entries, minus nulls.
    /// </summary>
    private static void Repair(JsonNode node, JsonNode? template)
    {
        switch (node)
        {
            case JsonObject obj:
                RepairObject(obj, template as JsonObject);
                break;
            case JsonArray array:
                RepairArray(array, template as JsonArray);
                break;
        }
    }

    private static void RepairObject(JsonObject obj, JsonObject? template)
    {
        List<string>? nulls = null;
        foreach (var (name, value) in obj)
        {
            if (value is null)
            {
                (nulls ??= []).Add(name);
            }
            else
            {
                Repair(value, template?[name]);
            }
        }
        if (nulls is not null)
        {
            foreach (var name in nulls)
            {
                obj.Remove(name);
            }
        }
        if (template is null)
        {
            return;
        }
        foreach (var (name, value) in template)
        {
            if (!obj.ContainsKey(name))
            {
                obj[name] = value?.DeepClone();
            }
        }
    }

    private static void RepairArray(JsonArray array, JsonArray? template)
    {
        if (template is null || template.Count == 0)
        {
            for (var i = array.Count - 1; i >= 0; i--)
            {
                if (array[i] is { } item)
                {
                    Repair(item, null);
                }
                else
                {
                    array.RemoveAt(i);
                }
            }
            return;
        }
        while (array.Count > template.Count)
        {
            array.RemoveAt(array.Count - 1);
        }
        for (var i = 0; i < template.Count; i++)
        {
            if (i == array.Count)
            {
                array.Add(template[i]?.DeepClone());
            }
            else if (array[i] is { } item)
            {
                Repair(item, template[i]);
            }
            else
            {
                array[i] = template[i]?.DeepClone();
            }
        }
    }

    private static DateTime OrNow(DateTime stored, DateTime now) => stored == DateTime.MinValue ? now : stored;

    private static List<T> ValuesInKeyOrder<T>(Dictionary<int, T> map, List<T>? reuse)
    {
        var list = reuse ?? new List<T>(map.Count);
        list.Clear();
        var keys = new int[map.Count];
        map.Keys.CopyTo(keys, 0);
        Array.Sort(keys);
        foreach (var key in keys)
        {
            list.Add(map[key]);
        }
        return list;
    }

    private static Dictionary<int, T> KeyedByPosition<T>(List<T> list)
    {
        var map = new Dictionary<int, T>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            map.Add(i, list[i]);
        }
        return map;
    }
}
