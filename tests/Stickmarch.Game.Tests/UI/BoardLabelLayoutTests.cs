using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Buildings;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>
/// Where crowds meet buildings, the labels over the board as the window draws them (projected,
/// moved by the layout) never lie on one another or on the HUD, the castles' lives stay put, and
/// a label does not hop about from frame to frame.
/// </summary>
public sealed class BoardLabelLayoutTests
{
    // A little narrower than the layout's own box, so the check is of overlaps a player would see.
    private const float CharWidth = 0.6f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Labels_where_crowds_pass_gates_and_a_wall_never_pile_up(int width, int height)
    {
        using var scene = new BuildingScene().Load();
        scene.Run.Play(new InputScript(LevelRun.Frame).Resize(width, height).Wait(30));
        scene.Run.Controller.StartGame();
        scene.Place(BuildingsType.Gates, 0, new Vector3(-2f, 0f, -5f));
        scene.Place(BuildingsType.Wall, 1, new Vector3(-0.5f, 0f, -3.5f));
        // A crowd of each side running into the pair of buildings from either end.
        for (var i = 0; i < 8; i++)
        {
            scene.Stickman(enemy: false, new Vector3(-2f + (i % 3 - 1) * 0.3f, 0f, -9f - i / 3 * 0.3f));
            scene.Stickman(enemy: true, new Vector3(-1.5f + (i % 3 - 1) * 0.3f, 0f, 1f + i / 3 * 0.3f));
        }

        var texts = scene.Engine.Renderers.Texts;
        var moved = 0;
        var shownMost = 0;
        var last = new Dictionary<WorldText, Vector2>();
        var hops = new Dictionary<WorldText, int>();
        for (var frame = 0; frame < 150; frame++)
        {
            scene.Run.Tick();
            var boxes = new List<(WorldText Text, ScreenRect Box)>();
            foreach (var text in texts)
            {
                if (!text.IsVisible || text.Opacity <= 0f || !Project(scene, text, width, height, out var box)) continue;
                boxes.Add((text, box));
                if (text.Pinned) Assert.Equal(Vector2.Zero, text.Offset);
                if (text.Offset != Vector2.Zero) moved++;
                // Which spot it took, in its own size: a label coming nearer grows, and its offset with it.
                var spot = new Vector2(MathF.Sign(text.Offset.X), MathF.Round(text.Offset.Y / box.Height));
                if (last.TryGetValue(text, out var before) && before != spot) hops[text] = hops.GetValueOrDefault(text) + 1;
                last[text] = spot;
            }

            shownMost = Math.Max(shownMost, boxes.Count);
            foreach (var (owner, bar) in Bars(scene, width, height))
            {
                foreach (var (text, box) in boxes)
                {
                    // A building's own labels sit by its bar; every other label leaves it clear.
                    if (!text.Pinned && !ReferenceEquals(text.Owner, owner)) Assert.False(Overlap(box, bar), $"frame {frame}: \"{text.Text}\" covers another's bar at {width}x{height}");
                }
            }

            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"frame {frame}: \"{boxes[i].Text.Text}\" and \"{boxes[j].Text.Text}\" overlap at {width}x{height}");
                var panel = scene.Run.UI.Screen.Panel.Panel.SceneObject.GetComponent<UiRect>()!.Resolve(width, height);
                Assert.False(Overlap(boxes[i].Box, panel), $"frame {frame}: \"{boxes[i].Text.Text}\" over the building panel");
            }
        }

        Assert.True(shownMost >= 5, $"the crowds and buildings showed their labels (at most {shownMost} at once)");
        Assert.True(moved > 0, "some label had to make way, or the test shows nothing");
        // A crowd's count moved back and forth by each meeting is fine; one that hops every few frames is not.
        Assert.All(hops, h => Assert.True(h.Value <= 6, $"\"{h.Key.Text}\" changed place {h.Value} times in 150 frames"));
    }

    [Fact]
    public void The_reason_by_the_pointer_is_never_drawn_over_a_count()
    {
        using var scene = new BuildingScene().Load();
        scene.Run.Play(new InputScript(LevelRun.Frame).Resize(1280, 720).Wait(30));
        for (var i = 0; i < 6; i++) scene.Stickman(enemy: true, new Vector3(0f + (i % 3 - 1) * 0.3f, 0f, 3f + i / 3 * 0.3f));
        scene.Run.Tick(4);
        var count = scene.Engine.Renderers.Texts.First(t => t.IsVisible && t.Priority == LabelRanks.Crowd);
        Assert.True(ScreenProjection.Project(scene.Engine.Cameras, count.Transform.Position, 1280, 720, out var at));

        // Holding a building with its reason box where the count is.
        var buttons = scene.Run.UI.Screen.Panel.BuildingButtons.Count;
        var reasonAt = at + new Vector2(0f, 100f * UiRect.Canvas(1280, 720).Scale.Y);
        var script = new InputScript([scene.Engine.Input.Current.Next(LevelRun.Frame)]);
        scene.Run.Play(script.Press(HudBuilder.ButtonScreenCentre(0, buttons, 1280, 720)).Wait(1).Add(script.Samples[^1] with { Pointer = reasonAt, PointerDown = true }).Wait(20));
        var reason = scene.Engine.Objects.First(o => o.Name == "DragReason");
        Assert.True(reason.ActiveInHierarchy, "a reason shows for a drop off every marker");
        var box = reason.RequireComponent<UiRect>().Resolve(1280, 720);
        Assert.True(Project(scene, count, 1280, 720, out var label));
        Assert.True(count.Opacity <= 0f || !Overlap(box, label), $"the count \"{count.Text}\" is under the reason box");
    }

    [Fact]
    public void A_label_under_the_pause_strip_makes_way_while_the_strip_shows()
    {
        using var scene = new BuildingScene().Load();
        scene.Run.Play(new InputScript(LevelRun.Frame).Resize(1280, 720).Wait(30));
        var strip = scene.Engine.Objects.First(o => o.Name == "PauseMenu").Transform.Find("Overlay")!.Find("PausePanel")!.SceneObject;
        var label = scene.Engine.CreateObject("HighCount").AddComponent<WorldText>();
        label.Priority = LabelRanks.Crowd;
        // A count hung in the air where the strip will open, as a crowd's label thrown high might be.
        var stripBox = strip.RequireComponent<UiRect>().Resolve(1280, 720);
        Assert.True(ScreenProjection.OntoPlane(scene.Engine.Cameras, stripBox.Centre, 1280, 720, 6f, out var under));
        label.Transform.Position = under;
        label.Text = "12";

        scene.Run.Play(new InputScript([scene.Engine.Input.Current.Next(LevelRun.Frame)]).Key(InputKeys.Escape).Wait(3));
        Assert.True(strip.ActiveInHierarchy);
        // Its owner would put it back each frame; here nothing moves it but the layout.
        stripBox = strip.RequireComponent<UiRect>().Resolve(1280, 720);
        Assert.True(Project(scene, label, 1280, 720, out var box));
        Assert.True(label.IsVisible);
        Assert.True(label.Opacity <= 0f || !Overlap(box, stripBox), "the count is drawn under the pause strip");
    }

    private static IEnumerable<(Engine.Core.SceneObject Owner, ScreenRect Bar)> Bars(BuildingScene scene, int width, int height)
    {
        var view = new PinholeView(scene.Engine.Cameras, width, height);
        foreach (var obj in scene.Run.Placement.BuildingList)
        {
            if (!obj.ActiveInHierarchy || obj.GetComponent<Building>() is not { } building || !building.Healthbar.SceneObject.ActiveInHierarchy) continue;
            var toWorld = building.Healthbar.Transform.LocalToWorld;
            var corners = new List<Vector2>();
            foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                Assert.True(view.Project(Vector3.Transform(new Vector3(x * 0.6f, y * 0.09f, 0f), toWorld), out var at));
                corners.Add(at);
            }

            yield return (obj, new ScreenRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y), Vector2.One));
        }
    }

    private static bool Project(BuildingScene scene, WorldText text, int width, int height, out ScreenRect box)
    {
        var view = new PinholeView(scene.Engine.Cameras, width, height);
        if (!view.Project(text.Transform.Position, out var at, out var pixelsPerUnit))
        {
            box = default;
            return false;
        }

        var tall = text.Size * pixelsPerUnit;
        var wide = text.Text.Length * CharWidth * tall;
        at += text.Offset;
        box = new ScreenRect(at.X - wide / 2f, at.Y - tall / 2f, wide, tall, Vector2.One);
        return true;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
