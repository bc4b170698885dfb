using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// Everything one running game owns: its components, each under its own type, and its services,
/// each under the type it is asked for by. Every engine has one; nothing of a game lives in
/// static fields, so two engines in one process (tests side by side, many headless players)
/// never see each other.
/// </summary>
/// <remarks>
/// <para>
/// <see cref="Current"/> is the world of the engine that last ran on this thread: creating an
/// engine, running its frames, loading its scenes, adding or destroying its objects, its pointer,
/// focus and quit calls all make its world current. Code that drives two engines from one thread
/// calls <see cref="MakeCurrent"/> before it reaches into the other one. A pool thread runs no
/// engine, so it sees the empty world: work done there hands its outcome back through the
/// engine's main-thread queue before it touches the game.
/// </para>
/// <para>
/// A component that others reach by its type declares one line, and nothing in its Awake:
/// <code>public static Tap instance => GameWorld.Current.Get&lt;Tap&gt;();</code>
/// The engine registers every component under its type just before its Awake runs. The first live
/// component of a type holds the place; one that wakes while another of its type still lives does
/// not take it, and a destroyed one stays readable until the next of its type wakes (the main
/// scene's components are destroyed before the next main scene builds its own). A service is put in
/// with <see cref="Set{T}"/> under the interface it is read by and read with <see cref="Get{T}"/>.
/// </para>
/// </remarks>
public sealed class GameWorld
{
    [ThreadStatic]
    private static GameWorld? current;

    // Which place each type has in a world's table; shared by every world, so concurrent.
    private static readonly ConcurrentDictionary<Type, int> Places = new();
    private static int placeCount;

    /// <summary>The world of a thread that runs no engine: it holds nothing and takes nothing.</summary>
    private static readonly GameWorld Nowhere = new(null);

    private object?[] items = new object?[32];

    internal GameWorld(GameEngine? engine) => this.engine = engine;

    /// <summary>The world of the engine that last ran on this thread; an empty world that takes nothing when none did.</summary>
    public static GameWorld Current => current ?? Nowhere;

    /// <summary>The engine this world belongs to; null only for the empty world of a thread that runs none.</summary>
    public GameEngine? engine { get; }

    /// <summary>Makes this the world that <see cref="Current"/> (and so every <c>instance</c>) answers on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>What is registered under <typeparamref name="T"/>, or null when nothing is (as an <c>instance</c> field before its component wakes).</summary>
    public T Get<T>() where T : class
    {
        var place = Place<T>.Index;
        var table = items;
        return (place < table.Length ? table[place] as T : null)!;
    }

    /// <summary>Puts a service in under the type it is read by; null takes it out.</summary>
    public void Set<T>(T? value) where T : class => Put(Place<T>.Index, value);

    /// <summary>Takes <paramref name="component"/> out of its type's place if it holds it, so the type reads as null until the next one wakes.</summary>
    public void Forget(Component component)
    {
        var place = PlaceOf(component.GetType());
        if (place < items.Length && ReferenceEquals(items[place], component))
        {
            items[place] = null;
        }
    }

    internal void Register(Component component)
    {
        var place = PlaceOf(component.GetType());
        if (place < items.Length && items[place] is Component { destroyed: false })
        {
            return;
        }
        Put(place, component);
    }

    private void Put(int place, object? value)
    {
        if (engine is null)
        {
            throw new InvalidOperationException("No game runs on this thread, so there is no world to put anything in.");
        }
        if (place >= items.Length)
        {
            Array.Resize(ref items, Math.Max(place + 1, items.Length * 2));
        }
        items[place] = value;
    }

    private static int PlaceOf(Type type) => Places.GetOrAdd(type, static _ => Interlocked.Increment(ref placeCount) - 1);

    private static class Place<T>
    {
        public static readonly int Index = PlaceOf(typeof(T));
    }
}
