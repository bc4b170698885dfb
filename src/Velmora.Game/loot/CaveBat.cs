namespace Velmora.Game.Loot;

/// <summary>The two cave bat templates: each pushes its bat to the right by its own speed every frame.</summary>
public static class CaveBat
{
    public static readonly IReadOnlyList<float> Speeds = [0.0028f, 0.004f];
}
