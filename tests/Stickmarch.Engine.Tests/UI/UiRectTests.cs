using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.UI;

namespace Stickmarch.Engine.Tests.UI;

public sealed class UiRectTests
{
    private const float Frame = 1f / 60f;

    // A 400 x 300 panel in the middle of a 540 x 960 screen, a 100 x 50 button 20 left of and 100
    // below the panel's centre.
    private sealed class PanelWithButton
    {
        public PanelWithButton()
        {
            Panel = Engine.CreateObject("Panel");
            Rect(Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
            Button = Panel.CreateChild("Button");
            Rect(Button, new Vector2(0.5f, 0.5f), new Vector2(-20f, 100f), new Vector2(100f, 50f));
            Button.AddComponent<UiButton>().Pressed += () => Presses++;
        }

        public GameEngine Engine { get; } = new();

        public SceneObject Panel { get; }

        public SceneObject Button { get; }

        public int Presses { get; private set; }

        public void ClickAt(Vector2 point, int width = 540, int height = 960)
        {
            var script = new InputScript(Frame, width, height).Click(point);
            while (script.TryNext(out var sample)) Engine.Tick(sample);
        }
    }

    public static TheoryData<Vector3, Vector3, float, float, float, float> PanelTransforms => new()
    {
        // Panel local position, panel local scale, then the button's expected screen rectangle.
        { Vector3.Zero, Vector3.One, 200f, 555f, 100f, 50f },
        // Local y up is screen y down: the slide of a panel moves it by its local y.
        { new Vector3(0f, -1000f, 0f), Vector3.One, 200f, 1555f, 100f, 50f },
        { new Vector3(30f, 200f, 0f), Vector3.One, 230f, 355f, 100f, 50f },
        // Scaling the panel scales the button's size and its offset from the panel's centre.
        { Vector3.Zero, new Vector3(2f, 2f, 1f), 130f, 630f, 200f, 100f },
        { new Vector3(-50f, 0f, 0f), new Vector3(0.5f, 1f, 1f), 185f, 555f, 50f, 50f },
    };

    [Theory]
    [MemberData(nameof(PanelTransforms))]
    public void A_button_in_a_moved_and_scaled_panel_lands_and_is_hit_where_the_panel_puts_it(Vector3 position, Vector3 scale, float x, float y, float width, float height)
    {
        var ui = new PanelWithButton();
        ui.Panel.Transform.LocalPosition = position;
        ui.Panel.Transform.LocalScale = scale;

        var rect = ui.Button.GetComponent<UiRect>()!.Resolve(540, 960);

        Assert.Equal((x, y, width, height), (rect.X, rect.Y, rect.Width, rect.Height));
        ui.ClickAt(rect.Centre);
        Assert.Equal(1, ui.Presses);
    }

    [Fact]
    public void A_press_where_the_button_stood_before_its_panel_moved_misses_it()
    {
        var ui = new PanelWithButton();
        var before = ui.Button.GetComponent<UiRect>()!.Resolve(540, 960).Centre;
        ui.Panel.Transform.LocalPosition = new Vector3(0f, 200f, 0f);

        ui.ClickAt(before);

        Assert.Equal(0, ui.Presses);
    }

    [Fact]
    public void A_pulsing_button_is_hit_on_its_grown_edge_and_missed_there_once_back_to_size()
    {
        var ui = new PanelWithButton();
        var rest = ui.Button.GetComponent<UiRect>()!.Resolve(540, 960);
        var justOutside = new Vector2(rest.X + rest.Width + 2f, rest.Centre.Y);

        ui.ClickAt(justOutside);
        ui.Button.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        ui.ClickAt(justOutside);

        Assert.Equal(1, ui.Presses);
    }

    public static TheoryData<int, int, Vector2, Vector2, float, float, float> Screens => new()
    {
        // Screen, anchor, offset of a 40 x 40 rect, then its left, top and side on the screen.
        { 540, 960, new Vector2(1f, 0f), new Vector2(-60f, 48f), 460f, 28f, 40f },
        { 1080, 1920, new Vector2(1f, 0f), new Vector2(-60f, 48f), 920f, 56f, 80f },
        // Matched on height: a wide window keeps the corner anchor at its own corner, at 600 / 960 the size.
        { 800, 600, new Vector2(1f, 0f), new Vector2(-60f, 48f), 750f, 17.5f, 25f },
        { 800, 600, new Vector2(0.5f, 0.5f), new Vector2(-40f, 48f), 362.5f, 317.5f, 25f },
        // Narrower than 540 x 960 it is matched on width, so the reference width still fits.
        { 405, 960, new Vector2(0f, 1f), new Vector2(60f, -48f), 30f, 909f, 30f },
        { 270, 960, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), 125f, 470f, 20f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_is_laid_out_from_540_by_960_matched_on_height_or_on_width_when_narrower(int screenWidth, int screenHeight, Vector2 anchor, Vector2 offset, float x, float y, float side)
    {
        using var engine = new GameEngine();
        var obj = engine.CreateObject("Coin");
        Rect(obj, anchor, offset, new Vector2(40f, 40f));

        var rect = obj.GetComponent<UiRect>()!.Resolve(screenWidth, screenHeight);

        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(side, rect.Width, 3);
        Assert.Equal(side, rect.Height, 3);
    }

    [Fact]
    public void An_object_without_a_rect_only_groups_its_children()
    {
        using var engine = new GameEngine();
        var group = engine.CreateObject("Group");
        group.Transform.LocalPosition = new Vector3(500f, 500f, 0f);
        var child = group.CreateChild("Child");
        Rect(child, new Vector2(0f, 0f), new Vector2(50f, 20f), new Vector2(100f, 40f));

        var rect = child.GetComponent<UiRect>()!.Resolve(540, 960);

        Assert.Equal((0f, 0f, 100f, 40f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    internal static UiRect Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Position = position;
        rect.Size = size;
        return rect;
    }
}
