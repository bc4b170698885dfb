namespace Velmora.Game.Loot;

/// <summary>The two cave bat templates: each pushes its bat to the right by its own speed every frame.</summary>
public static class CaveBat
{
    public static readonly IReadOnlyList<float> Speeds = [0.004f, 0.006f];
}
