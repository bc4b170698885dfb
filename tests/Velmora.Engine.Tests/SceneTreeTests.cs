/*
 * Pins down how the engine's scene tree answers lookups by path, reports whether an object is
 * active, and reorders or reparents objects. The tests start from a fresh copy of one small tree
 * built by Tree(), change it with methods such as SetActive, SetParent and Destroy, and then ask
 * the engine or the object again. Paths run downwards from the name of a root and compare names
 * with case. Several tests hold on to an object across the change, so they also show that the
 * object keeps its identity.
 */
namespace Velmora.Engine.Tests;

public class SceneTreeTests
{
    /// <summary>
    /// Two roots, Canvas before Other, and two objects named Buy that only their rows tell apart.
    /// The tests rely on this creation order and on these names, so a new object here can change
    /// what they find or count.
    /// </summary>
    private static GameEngine Tree() => Frames.WithScene(scene =>
    {
        var canvas = scene.CreateObject("Canvas");
        var panel = canvas.CreateChild("Panel");
        panel.CreateChild("Row0").CreateChild("Buy");
        panel.CreateChild("Row1").CreateChild("Buy");
        canvas.CreateChild("TapButtonSpecial");
        scene.CreateObject("Other");
    });

    /// <summary>
    /// Empty segments are skipped, so "Canvas//Panel/" resolves to "Canvas/Panel". An empty path
    /// names no root and gives null, as does a path that breaks off at its first, middle or last
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Canvas/TapButtonSpecial", "Canvas/TapButtonSpecial")]
    [InlineData("Canvas/Panel/Row1/Buy", "Canvas/Panel/Row1/Buy")]
    [InlineData("Canvas//Panel/", "Canvas/Panel")]
    [InlineData("Other", "Other")]
    [InlineData("Canvas/Missing", null)]
    [InlineData("Canvas/Panel/Row2/Buy", null)]
    [InlineData("Missing/Panel", null)]
    [InlineData("canvas", null)]
    [InlineData("", null)]
    public void Find_by_path(string path, string? found)
    {
        var engine = Tree();
        Assert.Equal(found, engine.Find(path)?.path);
    }

    [Fact]
    public void Children_by_name_and_by_index_in_order_of_creation()
    {
        var engine = Tree();
        var panel = engine.Find("Canvas/Panel")!;
        Assert.Equal(2, panel.childCount);
        Assert.Equal("Row0", panel.GetChild(0).name);
        Assert.Same(panel.GetChild(1), panel.Child("Row1"));
        Assert.Null(panel.Child("Row9"));
        // On an object the empty path means the object itself, unlike engine.Find(""), which gives
        // null.
        Assert.Same(panel, panel.Find(""));
        // An index past the end throws, while an unknown name only gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.GetChild(2));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        var engine = Tree();
        var canvas = engine.Find("Canvas")!;
        var buy = engine.Find("Canvas/Panel/Row0/Buy")!;
        Assert.True(buy.activeInHierarchy);
        canvas.SetActive(false);
        Assert.False(buy.activeInHierarchy);
        // The object's own flag stays set while an ancestor is off, which lets the subtree come
        // back without remembering who was active.
        Assert.True(buy.activeSelfFlag);
        // Find does not filter by activity, so hidden objects can still be looked up and switched
        // on.
        Assert.NotNull(engine.Find("Canvas/Panel/Row0/Buy"));
        canvas.SetActive(true);
        buy.SetActive(false);
        Assert.False(buy.activeInHierarchy);
        // Switching a child off has no effect on its parent.
        Assert.True(buy.parent!.activeInHierarchy);
    }

    /// <summary>The answer is read once before the change, so that a kept answer would show as stale.</summary>
    [Theory]
    [InlineData("none", true)]
    [InlineData("canvasOff", false)]
    [InlineData("canvasOffAndOn", true)]
    [InlineData("rowOff", false)]
    [InlineData("otherRowOff", true)]
    [InlineData("movedUnderHidden", false)]
    [InlineData("movedOutOfHidden", true)]
    [InlineData("destroyed", false)]
    [InlineData("sceneLoaded", false)]
    public void Active_in_hierarchy_follows_every_change_above(string change, bool active)
    {
        var engine = Tree();
        var buy = engine.Find("Canvas/Panel/Row0/Buy")!;
        var other = engine.Find("Other")!;
        // This first read must stay ahead of the switch: it gives a cached answer the chance to go
        // stale.
        Assert.True(buy.activeInHierarchy);
        switch (change)
        {
            case "canvasOff": engine.Find("Canvas")!.SetActive(false); break;
            case "canvasOffAndOn":
                // Reads the answer between the two changes as well, so both the switch to false
                // and the switch back must reach a grandchild's child.
                engine.Find("Canvas")!.SetActive(false);
                Assert.False(buy.activeInHierarchy);
                engine.Find("Canvas")!.SetActive(true);
                break;
            case "rowOff": buy.parent!.SetActive(false); break;
            case "otherRowOff": engine.Find("Canvas/Panel/Row1")!.SetActive(false); break;
            case "movedUnderHidden":
                // Buy itself is untouched; only its new parent is off, so the move alone has to
                // turn the answer to false.
                other.SetActive(false);
                buy.SetParent(other);
                break;
            case "movedOutOfHidden":
                // The reverse case: leaving a hidden row for an active root makes Buy active again
                // without any SetActive(true).
                buy.parent!.SetActive(false);
                Assert.False(buy.activeInHierarchy);
                buy.SetParent(other);
                break;
            case "destroyed": buy.parent!.Destroy(); break;
            case "sceneLoaded":
                // Loading an empty scene replaces the one that holds Buy, and the reference kept
                // here must then report inactive.
                engine.Scenes.Register(1, _ => { });
                engine.Scenes.LoadScene(1);
                break;
        }
        Assert.Equal(active, buy.activeInHierarchy);
    }

    [Fact]
    public void An_object_of_a_scene_not_loaded_is_not_active()
    {
        var engine = Tree();
        var other = engine.Find("Other")!;
        engine.Scenes.Register(1, _ => { });
        engine.Scenes.LoadScene(1);
        // Loading another scene destroys the objects of the previous one, even though this test
        // still holds a reference.
        Assert.True(other.destroyed);
        Assert.False(other.activeInHierarchy);
    }

    [Fact]
    public void Set_parent_moves_the_subtree_and_keeps_it_findable()
    {
        var engine = Tree();
        var row = engine.Find("Canvas/Panel/Row0")!;
        row.SetParent(engine.Find("Other"));
        Assert.Equal("Other/Row0/Buy", engine.Find("Other/Row0/Buy")?.path);
        Assert.Null(engine.Find("Canvas/Panel/Row0"));
        // A null parent turns the object into a root, placed after the existing ones.
        row.SetParent(null);
        Assert.Same(row, engine.Find("Row0"));
        Assert.Same(engine.Scenes.active.Roots[^1], row);
    }

    /// <summary>
    /// Either move would make a cycle, and walks up to the root would then not end. The last
    /// assertion checks that the refused calls left Panel where it was.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_a_child_of_itself_or_of_its_descendant()
    {
        var engine = Tree();
        var panel = engine.Find("Canvas/Panel")!;
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(panel));
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(engine.Find("Canvas/Panel/Row0/Buy")));
        Assert.Same(panel, engine.Find("Canvas/Panel"));
    }

    [Fact]
    public void Set_as_last_sibling_moves_an_object_to_the_end_of_its_siblings()
    {
        var engine = Tree();
        var panel = engine.Find("Canvas/Panel")!;
        panel.GetChild(0).SetAsLastSibling();
        Assert.Equal("Row1", panel.GetChild(0).name);
        Assert.Equal("Row0", panel.GetChild(1).name);
        // Roots count as siblings of one another, so Canvas moves behind Other.
        engine.Find("Canvas")!.SetAsLastSibling();
        Assert.Equal("Canvas", engine.Scenes.active.Roots[^1].name);
    }

    /// <summary>
    /// Among roots of the same name the search begins with the latest one.
    /// </summary>
    [Fact]
    public void A_later_root_with_the_same_name_is_found_first()
    {
        var engine = Tree();
        var second = engine.Scenes.active.CreateObject("Canvas");
        second.CreateChild("Panel");
        Assert.Same(second.Child("Panel"), engine.Find("Canvas/Panel"));
        // The second Canvas has no TapButtonSpecial, so the search must go on to the earlier
        // Canvas instead of giving up at the first root that matches.
        Assert.NotNull(engine.Find("Canvas/TapButtonSpecial"));
    }

    [Fact]
    public void Parts_are_reachable_from_their_object_and_components_by_type()
    {
        var engine = Tree();
        var o = engine.Find("Canvas/TapButtonSpecial")!;
        var text = o.AddComponent<Text>();
        var button = o.AddComponent<Button>();
        Assert.Same(text, o.text);
        Assert.Same(button, o.button);
        Assert.Same(button, o.GetComponent<Button>());
        // The text sits on a child, so Canvas finds it by searching below itself.
        Assert.Same(text, engine.Find("Canvas")!.GetComponentInChildren<Text>());
        Assert.Null(o.GetComponent<Slider>());
        // A component belongs to one object; attaching it to a second one is refused.
        Assert.Throws<InvalidOperationException>(() => engine.Find("Other")!.AddComponent(text));
    }
}
