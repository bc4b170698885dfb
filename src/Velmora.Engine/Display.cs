namespace Velmora.Engine;

/// <summary>The display port: what a player can change of the window from inside the game.</summary>
public interface IDisplayOutput
{
    /// <summary>The window covers the screen (borderless).</summary>
    bool fullscreen { get; set; }

    /// <summary>Size of the window in screen pixels, when it is not full screen.</summary>
    (int width, int height) windowSize { get; set; }

    /// <summary>Frames per second the window runs at most; 0 for no cap.</summary>
    int frameCap { get; set; }

    /// <summary>Frames wait for the screen's refresh.</summary>
    bool vsync { get; set; }

    /// <summary>The system clipboard's text; null when it holds none.</summary>
    string? clipboard { get; set; }
}

/// <summary>A display with no window behind it (headless runs and tests): it keeps what it is told.</summary>
public sealed class DisplayRecorder : IDisplayOutput
{
    public bool fullscreen { get; set; }

    public (int width, int height) windowSize { get; set; } = (540, 960);

    public int frameCap { get; set; } = 60;

    public bool vsync { get; set; } = true;

    public string? clipboard { get; set; }
}
