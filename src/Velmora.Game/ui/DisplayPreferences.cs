using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.UI;

/// <summary>
/// The window settings a player chose: full screen, window size, frame cap and vsync. They belong
/// to this machine, not to the player record (a window size from one screen does not fit another),
/// so they live in <c>display.json</c> in the profile. A missing or unreadable file means the defaults.
/// </summary>
public sealed class DisplayPreferences
{
    public const string FileName = "display.json";

    /// <summary>Window sizes offered, portrait like the game's layout.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> SizePresets = [(540, 960), (720, 1280), (1080, 1920)];

    /// <summary>Frame caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 0];

    public bool fullscreen { get; set; }
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public int frameCap { get; set; } = 60;
    public bool vsync { get; set; } = true;

    public static DisplayPreferences Load(string profile)
    {
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(profile, FileName)), DisplayJsonContext.Default.DisplayPreferences);
            return read is null ? new() : read.Checked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return new();
        }
    }

    public void Save(string profile)
    {
        Directory.CreateDirectory(profile);
        AtomicFile.Write(Path.Combine(profile, FileName), JsonSerializer.SerializeToUtf8Bytes(this, DisplayJsonContext.Default.DisplayPreferences));
    }

    /// <summary>The settings the display has now.</summary>
    public static DisplayPreferences Of(IDisplayOutput display) => new DisplayPreferences
    {
        fullscreen = display.fullscreen,
        width = display.windowSize.width,
        height = display.windowSize.height,
        frameCap = display.frameCap,
        vsync = display.vsync,
    }.Checked();

    /// <summary>Gives the display these settings.</summary>
    public void ApplyTo(IDisplayOutput display, bool keepFrameCap = false)
    {
        if (!fullscreen)
        {
            display.windowSize = (width, height);
        }
        display.fullscreen = fullscreen;
        display.vsync = vsync;
        if (!keepFrameCap)
        {
            display.frameCap = frameCap;
        }
    }

    /// <summary>Sizes within what a screen can hold, and a frame cap of 0 to 1000.</summary>
    private DisplayPreferences Checked()
    {
        width = Math.Clamp(width, 270, 7680);
        height = Math.Clamp(height, 480, 7680);
        frameCap = Math.Clamp(frameCap, 0, 1000);
        return this;
    }
}

[JsonSerializable(typeof(DisplayPreferences))]
internal sealed partial class DisplayJsonContext : JsonSerializerContext;
