namespace Velmora.Engine;

/// <summary>
/// Placement of a scene object in the reference layout (1080x1920, y down). The position is
/// the top-left corner relative to the parent's top-left; scale and rotation apply about the
/// pivot (a fraction of the size, centre by default) when drawn.
/// </summary>
public sealed class RectTransform
{
    internal SceneObject owner = null!;
    private Vec2 at;
    private Vec2 extent;

    public Vec2 position
    {
        get => at;
        set
        {
            var moved = at != value;
            at = value;
            if (moved)
            {
                owner.MarkBoundsDirty();
            }
        }
    }

    public Vec2 size
    {
        get => extent;
        set
        {
            var moved = extent != value;
            extent = value;
            if (moved)
            {
                owner.MarkBoundsDirty();
            }
        }
    }

    public Vec2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vec2 scale { get; set; } = Vec2.One;

    /// <summary>Degrees, clockwise.</summary>
    public float rotation { get; set; }

    /// <summary>The top-left corner in the reference layout, through all parents (scroll offsets included).</summary>
    public Vec2 worldPosition
    {
        get
        {
            var p = position;
            for (var parent = owner.parent; parent is not null; parent = parent.parent)
            {
                p += parent.transform.position;
                if (parent.scrollRect is { } scroll)
                {
                    p -= scroll.offset;
                }
            }
            return p;
        }
    }

    public Rect worldRect
    {
        get
        {
            var p = worldPosition;
            return new Rect(p.x, p.y, size.x, size.y);
        }
    }

    /// <summary>Places the object by its centre relative to the parent's top-left.</summary>
    public void SetCenter(Vec2 center) => position = new Vec2(center.x - (size.x / 2f), center.y - (size.y / 2f));

    public Vec2 center => new(position.x + (size.x / 2f), position.y + (size.y / 2f));
}
