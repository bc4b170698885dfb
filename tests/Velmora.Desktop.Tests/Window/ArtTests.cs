/*
 * Checks the painted art, the font and the synthesised sound by measuring what they produce. The
 * sprite tests share one painted atlas: ScreenKeys collects keys by reflection and by name, and
 * the theory looks each one up and measures it with Coverage, while Checksum tells the character
 * skins apart. The font test uses the font from the same painting; the sound test needs neither
 * and calls the synthesiser directly.
 */
using System.Reflection;
using Velmora.Desktop.Art;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;
using Velmora.Game.UI;

namespace Velmora.Desktop.Tests.Window;

public sealed class ArtTests
{
    /// <summary>
    /// Painting runs once, on first use, and the tests here share the result, so none of them may
    /// alter it.
    /// </summary>
    private static readonly Lazy<(Atlas atlas, GlyphFont font)> Painted = new(() => Renderer.Paint(WindowHost.FontDirectory));

    public static TheoryData<string> ScreenKeys()
    {
        // A key reached by several routes is kept once and makes one theory case.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in typeof(SpriteKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A string field gives its key unless its name marks it as an effect or a trigger; a
            // list gives all its entries whatever its name. Other field types match no case and
            // add nothing.
            switch (field.GetValue(null))
            {
                case string key when !field.Name.StartsWith("Effect", StringComparison.Ordinal) && !field.Name.EndsWith("Trigger", StringComparison.Ordinal):
                    seen.Add(key);
                    break;
                case IReadOnlyList<string> list:
                    seen.UnionWith(list);
                    break;
            }
        }
        // The reflection above visits SpriteKeys only, so the progression keys are listed by hand:
        // a new one must be added here to be tested.
        seen.UnionWith(Velmora.Game.Progression.ProgressionLooks.SkillIcons);
        seen.Add(Velmora.Game.Progression.ProgressionLooks.ManaFill);
        seen.Add(Velmora.Game.Progression.ProgressionLooks.Card);
        seen.UnionWith(Velmora.Game.Progression.ProgressionLooks.AttributeIcons);
        seen.UnionWith(Velmora.Game.Progression.ProgressionLooks.BlessingIcons);
        seen.UnionWith([
            Velmora.Game.Progression.ProgressionLooks.AttributeFill, Velmora.Game.Progression.ProgressionLooks.TabMarker,
            Velmora.Game.Progression.ProgressionLooks.GemSlot, Velmora.Game.Progression.ProgressionLooks.Arrow,
            Velmora.Game.Progression.ProgressionLooks.Badge,
        ]);
        for (var id = 0; id < Velmora.Game.Progression.AscendSkillsDatabase.Count; id++)
        {
            seen.Add(Velmora.Game.Progression.ProgressionLooks.AscendIcon(id, 0));
            seen.Add(Velmora.Game.Progression.ProgressionLooks.AscendIcon(id, 1));
        }
        var keys = new TheoryData<string>();
        foreach (var key in seen)
        {
            keys.Add(key);
        }
        return keys;
    }

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void Every_listed_sprite_key_has_its_own_painting(string key)
    {
        var atlas = Painted.Value.atlas;
        Assert.True(atlas.TryGet(key, out var sprite), key);
        // More than a twentieth of the pixels must be covered: a 20x20 sprite needs at least 21 of
        // its 400.
        Assert.True(Coverage(atlas, sprite) > 0.05, $"{key} is nearly empty");
    }

    [Fact]
    public void The_twelve_heroes_and_the_enemy_looks_all_differ()
    {
        var atlas = Painted.Value.atlas;
        var looks = new HashSet<long>();
        foreach (var key in SpriteKeys.HeroSkins.Concat(SpriteKeys.EnemySkins).Append(SpriteKeys.BossSkin))
        {
            // Add returns false for a checksum already seen, so the message names the later of two
            // matching skins.
            Assert.True(looks.Add(Checksum(atlas, atlas.Sprites[key])), $"{key} looks like another character");
        }
    }

    [Theory]
    [InlineData('A')]
    [InlineData('ş')]
    [InlineData('İ')]
    [InlineData('ğ')]
    [InlineData('Ü')]
    public void The_font_holds_the_latin_and_turkish_letters(char c)
    {
        var font = Painted.Value.font;
        Assert.True(font.Has(c));
        var regular = font.Rasterise(c, false, 32);
        var bold = font.Rasterise(c, true, 32);
        Assert.True(regular.coverage.Any(v => v > 128) && bold.coverage.Any(v => v > 128));
        Assert.NotEqual(regular.coverage, bold.coverage);
    }

    [Fact]
    public void Every_cue_sounds_and_the_music_loops_for_seconds()
    {
        foreach (var key in SoundScript.SoundKeys.Where(k => k.Length > 0))
        {
            var samples = Synth.Cue(key);
            // From a fiftieth of a second to two seconds of samples.
            Assert.InRange(samples.Length, Synth.SampleRate / 50, Synth.SampleRate * 2);
            Assert.Contains(samples, s => Math.Abs((int)s) > 1000);
        }
        Assert.True(Synth.Music().Length > Synth.SampleRate * 20);
        var wav = WavFile.Encode([1, 2, 3], Synth.SampleRate);
        // A 44-byte header, then three samples of two bytes each.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
    }

    private static double Coverage(Atlas atlas, AtlasSprite s)
    {
        var covered = 0;
        for (var y = s.y; y < s.y + s.height; y++)
        {
            for (var x = s.x; x < s.x + s.width; x++)
            {
                // Pixels take four bytes with alpha last; alpha of 16 or less counts as empty.
                covered += atlas.pixels[(((y * atlas.width) + x) * 4) + 3] > 16 ? 1 : 0;
            }
        }
        return covered / (double)(s.width * s.height);
    }

    private static long Checksum(Atlas atlas, AtlasSprite s)
    {
        long sum = 0;
        for (var y = s.y; y < s.y + s.height; y++)
        {
            for (var x = s.x; x < s.x + s.width; x++)
            {
                var i = ((y * atlas.width) + x) * 4;
                // Multiplying by 31 makes the pixel order matter. Alpha is left out, so skins
                // differing only in alpha would count as equal.
                sum = (sum * 31) + atlas.pixels[i] + (atlas.pixels[i + 1] << 8) + (atlas.pixels[i + 2] << 16);
            }
        }
        return sum;
    }
}
