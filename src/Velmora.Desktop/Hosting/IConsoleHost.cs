using Velmora.Engine;

namespace Velmora.Desktop.Hosting;

/// <summary>What the script runner needs from the host that runs the frames: headless or with the window open.</summary>
public interface IConsoleHost
{
    GameEngine Engine { get; }

    /// <summary>Runs one frame as the host runs them and returns its frame time in seconds.</summary>
    float RunFrame();

    /// <summary>Saves a PNG of the next frame; a host without a window throws a ConsoleException.</summary>
    void Screenshot(string file);

    /// <summary>Quits as closing the window would.</summary>
    void Quit();
}
