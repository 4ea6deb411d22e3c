/*
 * Checks what UiDrawList puts in its list, in which order and with which rectangles. The tests
 * build small trees with Element, which borrows its layout helper from UiRectTests, then build the
 * list from the engine's renderers for a given screen size. Order turns the list into one string,
 * so a single comparison covers both which items are present and their sequence.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Engine.Tests.Support;

namespace Stickmarch.Engine.Tests.UI;

public sealed class UiDrawListTests
{
    /// <summary>
    /// Gives each item as name:kind, separated by spaces; an empty list gives an empty string.
    /// </summary>
    private static string Order(GameEngine engine, int width = 540, int height = 960)
    {
        var list = new UiDrawList();
        list.Build(engine.Renderers, width, height);
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // An item carries either an image or a text, so a null image means Text is set.
            names.Add(item.Image is not null ? item.Image.SceneObject.Name + ":image" : item.Text!.SceneObject.Name + ":text");
        }

        return string.Join(" ", names);
    }

    /// <summary>
    /// Asking for both image and text puts two renderers on one object, which then yields two
    /// items, the image first.
    /// </summary>
    private static SceneObject Element(SceneObject? parent, GameEngine engine, string name, bool image, bool text)
    {
        var obj = parent is null ? engine.CreateObject(name) : parent.CreateChild(name);
        UiRectTests.Rect(obj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        if (image) obj.AddComponent<UiImage>();
        if (text) obj.AddComponent<UiText>().Text = name;
        return obj;
    }

    [Fact]
    public void Images_and_texts_draw_in_one_pass_in_hierarchy_order_so_a_later_panel_covers_an_earlier_text()
    {
        using var engine = new GameEngine();
        var root = engine.CreateObject("Hud");
        // The panel is added before the text it covers, so only hierarchy order can put it on top.
        var panel = Element(null, engine, "Panel", image: true, text: false);
        var hint = Element(root, engine, "Hint", image: false, text: true);
        // Joining Hud only now makes Panel its second child, after Hint, although Panel was
        // created first.
        panel.Transform.SetParent(root.Transform);
        Element(panel, engine, "Title", image: false, text: true);
        Element(panel, engine, "Button", image: true, text: true);

        Assert.Equal("Hint:text Panel:image Title:text Button:image Button:text", Order(engine));
        Assert.Same(hint.Transform, root.Transform.GetChild(0));
    }

    [Fact]
    public void Inactive_branches_hidden_elements_and_empty_fills_are_left_out_but_an_active_child_of_a_hidden_image_is_drawn()
    {
        using var engine = new GameEngine();
        var root = engine.CreateObject("Hud");
        var closed = Element(root, engine, "Closed", image: true, text: false);
        Element(closed, engine, "ClosedTitle", image: false, text: true);
        closed.SetActive(false);
        var hidden = Element(root, engine, "Hidden", image: true, text: false);
        // Only the component is switched off. The object stays active, so its child Shown is still
        // drawn, unlike the child of Closed.
        hidden.GetComponent<UiImage>()!.Enabled = false;
        Element(hidden, engine, "Shown", image: false, text: true);
        Element(root, engine, "Empty", image: true, text: false).GetComponent<UiImage>()!.FillAmount = 0f;

        Assert.Equal("Shown:text", Order(engine));
    }

    [Fact]
    public void Each_item_carries_the_rect_it_resolved_to_inside_its_parents()
    {
        using var engine = new GameEngine();
        var panel = Element(null, engine, "Panel", image: true, text: false);
        panel.Transform.LocalPosition = new Vector3(0f, -1000f, 0f);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var label = Element(panel, engine, "Label", image: false, text: true);
        label.GetComponent<UiRect>()!.Position = new Vector2(40f, 0f);

        var list = new UiDrawList();
        list.Build(engine.Renderers, 1080, 1920);

        Assert.Equal(2, list.Count);
        Assert.Equal(label.GetComponent<UiRect>()!.Resolve(1080, 1920), list[1].Rect);
        // The screen is twice 540 x 960 and the panel is scaled by 0.5, so the label keeps its 100
        // x 100 size and its offset of 40. The panel's local y of -1000 moves it 2000 pixels down.
        Assert.Equal(new ScreenRect(540f + 40f - 50f, 960f + 2000f - 50f, 100f, 100f, new Vector2(1f, 1f)), list[1].Rect);
    }

    [Fact]
    public void Building_the_list_again_each_frame_allocates_nothing()
    {
        using var engine = new GameEngine();
        var root = engine.CreateObject("Hud");
        for (var i = 0; i < 10; i++)
        {
            var panel = Element(root, engine, "Panel" + i, image: true, text: true);
            Element(panel, engine, "Label" + i, image: false, text: true);
        }

        var list = new UiDrawList();
        var allocated = SteadyAllocation.BytesPerRound(() => list.Build(engine.Renderers, 540, 960), warmUp: 500, callsPerRound: 100);

        // Ten panels with an image and a text plus ten labels make 30, which shows that the
        // measured builds had work to do.
        Assert.Equal(30, list.Count);
        Assert.Equal(0, allocated);
    }
}
