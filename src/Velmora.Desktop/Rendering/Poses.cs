namespace Velmora.Desktop.Rendering;

/// <summary>How a character is drawn this frame, relative to its rest pose.</summary>
internal readonly record struct Pose(float dx, float dy, float scaleX, float scaleY, float rotation, float alpha, float flash)
{
    public static readonly Pose Rest = new(0f, 0f, 1f, 1f, 0f, 1f, 0f);
}

/// <summary>
/// Procedural motion for the skeletal-animation stand-in: the clip's name picks the motion
/// (idle breathing, attack hop, hit recoil with a flash, death fall), its time drives it.
/// </summary>
internal static class Poses
{
    public static Pose Evaluate(string clip, float time, float duration, float size)
    {
        var p = duration > 0f ? Math.Clamp(time / duration, 0f, 1f) : 1f;
        if (Has(clip, "death") || Has(clip, "die") || Has(clip, "dead"))
        {
            var e = 1f - ((1f - p) * (1f - p));
            return new Pose(size * 0.12f * e, size * 0.1f * e, 1f - (0.25f * e), 1f - (0.45f * e), 80f * e, 1f - (p * p), 0.6f * (1f - e));
        }
        if (Has(clip, "hit") || Has(clip, "damage") || Has(clip, "hurt"))
        {
            var k = 1f - p;
            return new Pose(MathF.Sin(p * 38f) * size * 0.03f * k, 0f, 1f + (0.12f * k), 1f - (0.1f * k), 0f, 1f, 0.7f * k);
        }
        if (Has(clip, "attack") || Has(clip, "skill"))
        {
            var hop = MathF.Sin(p * MathF.PI);
            return new Pose(size * 0.06f * hop, -size * 0.08f * hop, 1f - (0.06f * hop), 1f + (0.08f * hop), -8f * hop, 1f, 0f);
        }
        // Idle and anything unnamed: slow breathing with a small bob.
        var phase = time * MathF.Tau / 1.6f;
        var breath = MathF.Sin(phase);
        return new Pose(0f, -MathF.Abs(breath) * size * 0.015f, 1f + (0.025f * breath), 1f - (0.025f * breath), 0f, 1f, 0f);
    }

    private static bool Has(string clip, string word) => clip.Contains(word, StringComparison.OrdinalIgnoreCase);
}
