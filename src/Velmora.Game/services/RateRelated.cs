using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>The rating prompt. Stands in until it is built: the prompt is never shown.</summary>
public sealed class RateRelated : Component
{
    public static RateRelated instance => GameWorld.Current.Get<RateRelated>();

    /// <summary>Starts the delayed rating prompt.</summary>
    public static void RateUsAcNum() { }
}
