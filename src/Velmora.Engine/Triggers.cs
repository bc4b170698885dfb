namespace Velmora.Engine;

/// <summary>
/// A 2D trigger body: a circle around the object's centre. When two active bodies start to
/// overlap, every component of each object hears OnTriggerEnter2D with the other body.
/// </summary>
public sealed class TriggerBody2D : Component
{
    internal readonly HashSet<TriggerBody2D> touching = [];

    public float radius { get; set; } = 50f;

    /// <summary>A free-form tag the receiver can check to tell bodies apart.</summary>
    public string tag { get; set; } = "";

    public Vec2 worldCenter => transform.worldRect.Center;

    public bool Overlaps(TriggerBody2D other) => (worldCenter - other.worldCenter).Length <= radius + other.radius;
}

internal static class TriggerSystem
{
    public static void Run(List<TriggerBody2D> bodies, GameEngine engine)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            var aLive = !a.destroyed && a.enabled && a.gameObject.activeInHierarchy;
            for (var j = i + 1; j < bodies.Count; j++)
            {
                var b = bodies[j];
                var overlap = aLive && !b.destroyed && b.enabled && b.gameObject.activeInHierarchy && a.Overlaps(b);
                if (overlap && a.touching.Add(b))
                {
                    b.touching.Add(a);
                    Notify(a, b, engine);
                    Notify(b, a, engine);
                }
                else if (!overlap && a.touching.Remove(b))
                {
                    b.touching.Remove(a);
                }
            }
        }
    }

    /// <summary>Drops destroyed bodies from the overlap sets of the live ones.</summary>
    public static void Forget(List<TriggerBody2D> live)
    {
        foreach (var body in live)
        {
            body.touching.RemoveWhere(static other => other.destroyed);
        }
    }

    private static void Notify(TriggerBody2D self, TriggerBody2D other, GameEngine engine)
    {
        var components = self.gameObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            try
            {
                components[k].OnTriggerEnter2D(other);
            }
            catch (Exception e)
            {
                engine.Report(e);
            }
        }
    }
}
