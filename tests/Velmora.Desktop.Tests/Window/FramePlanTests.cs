using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;
using Velmora.Engine;
using Velmora.Game.UI;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Leaving out what cannot be seen (covered images, scroll rows outside their clip) and copying the
/// backdrop from a layer must leave every pixel as drawing everything the plain way does.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FramePlanTests(DisplayFixture display)
{
    [SkippableTheory]
    [InlineData(true, 0f, 540, 960)]
    [InlineData(false, 0f, 540, 960)]
    [InlineData(false, 225f, 540, 960)]
    [InlineData(false, 780f, 1080, 1920)]
    [InlineData(true, 225f, 700, 900)]
    [InlineData(false, 400f, 270, 480)]
    [InlineData(true, 225f, 1080, 1920)]
    [InlineData(false, 0f, 1200, 1000)]
    public void The_planned_frame_has_the_same_pixels_as_the_plain_one(bool popup, float scrolled, int width, int height)
    {
        Skip.IfNot(display.Available, display.Reason);
        var engine = SampleScene.Build();
        var canvas = engine.Scenes.active.Find("Canvas")!;
        canvas.Child("RewardPopup")!.SetActive(popup);
        canvas.Find("Page/List")!.scrollRect!.ScrollTo(scrolled);
        // An image wholly under the page, drawn before it.
        var under = canvas.CreateChild("Under");
        under.transform.position = new Vec2(100, 1400);
        under.transform.size = new Vec2(400, 200);
        under.AddComponent<Velmora.Engine.Image>().sprite = SpriteKeys.Popup;
        foreach (var later in new[] { "Hud", "HpBar", "Page", "BottomBar", "RewardPopup" })
        {
            canvas.Child(later)!.SetAsLastSibling();
        }
        var (atlas, font) = Renderer.Paint(WindowHost.FontDirectory);
        var renderer = new Renderer(atlas, font);
        using var window = new GameWindow(engine, renderer, new WindowInput(engine, null));
        window.Open(0, width, height);

        renderer.planned = false;
        var (plain, plainQuads) = Frame(engine, renderer);
        renderer.planned = true;
        // The first planned frame leaves out what is covered; in a large window the next ones copy the backdrop from its layer.
        var (first, firstQuads) = Frame(engine, renderer);
        var (second, _) = Frame(engine, renderer);
        var (third, _) = Frame(engine, renderer);

        Assert.True(firstQuads < plainQuads, $"{firstQuads} quads planned, {plainQuads} plain");
        AssertSamePixels(plain, first, "first", 0);
        // The layer is blended in its own buffer, whose rounding may differ from the window's in the last bit.
        AssertSamePixels(plain, second, "second", 1);
        AssertSamePixels(plain, third, "third", 1);
    }

    /// <summary>One frame of the tree as it stands (no engine step, no time passing), read back from the window.</summary>
    internal static unsafe (Color[] pixels, int quads) Frame(GameEngine engine, Renderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Draw(engine, GameWindow.CurrentViewport(), 0f);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colors[i];
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return (pixels, renderer.quadCount);
    }

    private static void AssertSamePixels(Color[] expected, Color[] actual, string frame, int tolerance)
    {
        Assert.Equal(expected.Length, actual.Length);
        var differing = 0;
        var firstAt = -1;
        for (var i = 0; i < expected.Length; i++)
        {
            var (a, b) = (expected[i], actual[i]);
            if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance)
            {
                differing++;
                firstAt = firstAt < 0 ? i : firstAt;
            }
        }
        Assert.True(differing == 0, $"{differing} pixels of the {frame} planned frame differ, the first at index {firstAt}: {(firstAt < 0 ? default : expected[firstAt])} drawn plainly, {(firstAt < 0 ? default : actual[firstAt])} planned");
    }
}
