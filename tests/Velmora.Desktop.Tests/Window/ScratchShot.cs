/*
 * Shows the sample scene in a real window and saves a picture of it to look at; it is skipped
 * where no display is available.
 */
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;

namespace Velmora.Desktop.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class ScratchShot(DisplayFixture display)
{
    [SkippableFact]
    public void Shot()
    {
        Skip.IfNot(display.Available, display.Reason);
        var engine = SampleScene.Build();
        var (atlas, font) = Renderer.Paint(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        using var window = new GameWindow(engine, new Renderer(atlas, font), new WindowInput(engine, null));
        window.Open(60);
        for (var i = 0; i < 20; i++)
        {
            window.RunFrame();
        }
        // Requested after 20 frames and followed by one more, so that a frame runs with the
        // request pending.
        window.RequestScreenshot("/tmp/shot.png");
        window.RunFrame();
    }
}
