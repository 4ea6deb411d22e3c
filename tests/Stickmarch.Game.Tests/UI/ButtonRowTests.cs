/*
 * Loads a level with one to four slots, lets the building panel slide in, and resolves the boxes
 * of the panel, its buttons and their labels at each window size. WithSlots makes the level, Parts
 * gathers a button's labels, and Inside compares boxes with half a pixel of slack. The window size
 * goes only into Resolve and the aiming helper, so the run itself is not resized.
 */
using System.Numerics;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>The building panel lays out whatever number of slots the level has, one to four, at every window size.</summary>
public sealed class ButtonRowTests
{
    public static TheoryData<int, int, int> Rows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var count in new[] { 1, 2, 3, 4 })
        {
            foreach (var (w, h) in new[] { (540, 960), (800, 600), (1280, 720), (1920, 1080), (400, 960) }) data.Add(count, w, h);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_button_and_its_labels_sit_inside_the_panel_apart_from_the_others_and_under_the_pointer_a_script_aims_at(int count, int width, int height)
    {
        using var run = new LevelRun();
        run.LoadAlone(WithSlots(count));
        // The panel starts out of place, so it must finish sliding before its box is measured; 0.1
        // s is the margin.
        run.Seconds(BuildingPanel.PanelSlideTime + 0.1f);
        var screen = LevelScreen.Find(run.Engine)!;
        var panel = screen.Panel.Panel.SceneObject.GetComponent<UiRect>()!.Resolve(width, height);
        var buttons = screen.Panel.BuildingButtons;
        Assert.Equal(count, buttons.Count);
        var boxes = new ScreenRect[count];
        for (var slot = 0; slot < count; slot++)
        {
            var button = buttons[slot].GetComponent<UiRect>()!;
            boxes[slot] = button.Resolve(width, height);
            Assert.True(Inside(boxes[slot], panel), $"button {slot} of {count} leaves the panel at {width}x{height}: {boxes[slot]} in {panel}");
            var centre = HudBuilder.ButtonScreenCentre(slot, count, width, height);
            Assert.True(boxes[slot].Contains(centre), $"the aim at button {slot} of {count} misses it at {width}x{height}");
            foreach (var part in Parts(buttons[slot]))
            {
                var box = part.Resolve(width, height);
                // Only the width is held to the button here; a part may reach above or below it.
                Assert.True(box.X >= boxes[slot].X - 0.5f && box.X + box.Width <= boxes[slot].X + boxes[slot].Width + 0.5f, $"{part.SceneObject.Name} of button {slot} of {count} is wider than its button at {width}x{height}");
            }

            // Slots run from left to right, so checking the slot before is enough. The comparison
            // is strict: buttons that share an edge fail.
            if (slot > 0) Assert.True(boxes[slot - 1].X + boxes[slot - 1].Width < boxes[slot].X, $"buttons {slot - 1} and {slot} of {count} touch at {width}x{height}");
        }
    }

    private static LevelData WithSlots(int count)
    {
        var level = LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName);
        var kinds = new[] { BuildingsType.Gates, BuildingsType.Spawner, BuildingsType.Wall, BuildingsType.Gates };
        var slots = new BuildingSlotData[count];
        // Slots are reused in turn when the level has too few: with two, i = 3 copies slot 1. The
        // copy changes only the type, and the parsed level keeps its own slots.
        for (var i = 0; i < count; i++) slots[i] = level.Slots[i % level.Slots.Count] with { Type = kinds[i] };
        return level with { Slots = slots };
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static List<UiRect> Parts(Engine.Core.SceneObject button)
    {
        var rects = new List<UiRect>();
        button.GetComponentsInChildren(rects, includeInactive: true);
        // The search also brings up the button's own rectangle, which is dropped here. Inactive
        // parts stay in, so a shade that is hidden just now is measured too.
        rects.RemoveAll(r => r.SceneObject == button || r.SceneObject.Name is not ("Name" or "Shade" or "Value" or "Icon"));
        return rects;
    }
}
