/*
 * Checks that one step of a seeded engine leaves frameCount at one.
 */
using Velmora.Engine;

namespace Velmora.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineStepsAFrame()
    {
        var engine = new GameEngine(seed: 1);
        engine.Step(1f / 60f);
        Assert.Equal(1, engine.frameCount);
    }
}
