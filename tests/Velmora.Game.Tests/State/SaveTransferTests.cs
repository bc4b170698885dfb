/*
 * Checks the text form in which a player's record is exported and imported. The text is a version
 * tag, a payload and a checksum joined by dots; the payload is a compressed JSON envelope with the
 * save time and the record, in base64url. One test makes the round trip, the other feeds in texts
 * that must be refused with a set reason. Packed and Sealed build texts with a valid checksum, so
 * that the import gets past the outer checks to the inner ones.
 */
using System.Buffers.Text;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public class SaveTransferTests
{
    /// <summary>
    /// Export and import times differ, so a snapshot stamped with the wrong one shows.
    /// </summary>
    private static readonly DateTime Made = new(2026, 12, 23, 18, 45, 10, DateTimeKind.Utc);
    private static readonly DateTime Later = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void An_exported_late_game_record_imports_field_by_field()
    {
        var original = StatsDocumentTests.LateGame();
        // LateGame leaves these two at their starting values, where a lost field would not be
        // noticed.
        original.lifetime.taps = 123456;
        original.preferences.notation = NumberNotation.Engineering;
        var expected = JsonNode.Parse(StatsDocument.Write(original))!.AsObject();

        var text = SaveTransfer.Export(original, Made);
        var snapshot = SaveTransfer.Import(text, Later);

        Assert.DoesNotContain('\n', text);
        Assert.Equal(Made, snapshot.SavedAt);
        var actual = JsonNode.Parse(StatsDocument.Write(snapshot.Stats))!.AsObject();
        // The loop visits expected names only; equal counts rule out extra fields.
        Assert.Equal(expected.Count, actual.Count);
        foreach (var (name, value) in expected)
        {
            Assert.True(JsonNode.DeepEquals(value, actual[name]), $"field {name} differs");
        }
    }

    public static TheoryData<string, string> DamagedTexts()
    {
        var good = SaveTransfer.Export(StatsDocumentTests.LateGame(), Made);
        var middle = good.Length / 2;
        // Swaps one payload character for another valid one, so length and shape stay intact and
        // the checksum has to catch it.
        var flipped = good[..middle] + (good[middle] == 'A' ? 'B' : 'A') + good[(middle + 1)..];
        // A higher version digit reads as newer, a lower one as damaged, and a letter as not this
        // format at all. The last row packs to a small fraction of its size, so it aims at the
        // limit on unpacked bytes.
        return new()
        {
            { "", SaveTransfer.Texts.Empty },
            { "   \n", SaveTransfer.Texts.Empty },
            { good[..(good.Length - 9)], SaveTransfer.Texts.Damaged },
            { good[..middle], SaveTransfer.Texts.Damaged },
            { flipped, SaveTransfer.Texts.Damaged },
            { "VELMORA2" + good["VELMORA1".Length..], SaveTransfer.Texts.Newer },
            { "VELMORA0" + good["VELMORA1".Length..], SaveTransfer.Texts.Damaged },
            { "{\"coins\": 5, \"level\": 3}", SaveTransfer.Texts.Foreign },
            { "VELMORAx.abc.def", SaveTransfer.Texts.Foreign },
            { new string('A', SaveTransfer.MaxTextLength + 1), SaveTransfer.Texts.TooLong },
            { Sealed(Encoding.ASCII.GetBytes("not packed at all")), SaveTransfer.Texts.Damaged },
            { Sealed(Packed("{\"savedAt\":\"2026-12-23T10:00:00Z\",\"data\":{\"coins\":5}}")), SaveTransfer.Texts.NotARecord },
            { Sealed(Packed("{\"savedAt\":\"2026-12-23T10:00:00Z\",\"data\":{\"gameVersion\":9,\"coin\":5}}")), SaveTransfer.Texts.Newer },
            { Sealed(Packed("[1,2,3]")), SaveTransfer.Texts.NotARecord },
            { Sealed(Packed("{\"savedAt\":\"2026-12-23T10:00:00Z\",\"data\":{\"gameVersion\":3,\"coin\":")), SaveTransfer.Texts.NotARecord },
            { Sealed(Packed("{\"pad\":\"" + new string('x', SaveTransfer.MaxDocumentBytes) + "\"}")), SaveTransfer.Texts.TooLong },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_or_foreign_text_is_refused_with_a_reason(string text, string reason)
    {
        var refused = Assert.Throws<SaveTransferException>(() => SaveTransfer.Import(text, Later));
        Assert.Equal(reason, refused.Message);
    }

    /// <summary>Compresses an envelope the way an exporter would, independently of the one under test.</summary>
    private static byte[] Packed(string envelope)
    {
        var packed = new MemoryStream();
        using (var zip = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(Encoding.UTF8.GetBytes(envelope));
        }
        // The stream writes its last compressed bytes on disposal, so the array is taken after the
        // using block.
        return packed.ToArray();
    }

    /// <summary>A text with a correct version and checksum around any payload bytes.</summary>
    private static string Sealed(byte[] payloadBytes)
    {
        var payload = Base64Url.EncodeToString(payloadBytes);
        // Covers the payload's text, not its raw bytes, and keeps the first 16 hex digits, 8 of
        // the hash's 32 bytes.
        var checksum = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(payload)))[..16];
        return $"VELMORA1.{payload}.{checksum}";
    }
}
