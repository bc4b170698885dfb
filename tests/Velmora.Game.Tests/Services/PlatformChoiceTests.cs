/*
 * Checks the two ways the platform services are chosen: by a name in the settings, and by the
 * factory placed in the game context. The settings tests need no engine, while the last test
 * registers the scenes on a real engine and compares the platform that Auth holds with the one the
 * factory handed out.
 */
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class PlatformChoiceTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("local")]
    [InlineData("Local")]
    public void The_settings_choose_the_local_services_by_default(string? name)
    {
        // A null name leaves the key out altogether, which is a different case from a key with an
        // empty value.
        var settings = ServiceFixture.Build(name is null ? [] : [(PlatformChoice.Setting, name)]);
        Assert.Same(LocalPlatform.Factory, PlatformChoice.FromSettings(settings));
    }

    [Fact]
    public void An_unknown_choice_is_refused_with_its_name()
    {
        var settings = ServiceFixture.Build([(PlatformChoice.Setting, "carrier-pigeon")]);
        var e = Assert.Throws<InvalidOperationException>(() => PlatformChoice.FromSettings(settings));
        Assert.Contains("carrier-pigeon", e.Message);
    }

    /// <summary>
    /// Delegates to the local factory and remembers each result, so the test can compare by
    /// identity and count the calls.
    /// </summary>
    private sealed class CountingFactory : IPlatformFactory
    {
        public readonly List<IPlatform> made = [];

        public IPlatform Create(GameEngine engine, GameContext context)
        {
            var platform = LocalPlatform.Factory.Create(engine, context);
            made.Add(platform);
            return platform;
        }
    }

    [Fact]
    public void The_game_takes_its_services_from_the_context_factory()
    {
        var profile = ProfileRun.NewProfile();
        try
        {
            var factory = new CountingFactory();
            var engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), seed: 7);
            GameScenes.Register(engine, new GameContext { ProfileDirectory = profile, Headless = true, Platform = factory });
            engine.Scenes.LoadScene(GameScenes.Loading);
            engine.Step(1f / 60);

            Assert.Same(Assert.Single(factory.made), Auth.instance.platform);
            // The roots are copied first because destroying one may change the list being walked.
            foreach (var root in engine.Scenes.active.Roots.ToArray())
            {
                root.Destroy();
            }
        }
        finally
        {
            ProfileRun.DeleteProfile(profile);
        }
    }
}
