using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>The small picture on each building button, drawn from rectangles inside a 140 x 140 button.</summary>
public static class BuildingIcons
{
    public static void Draw(SceneObject icon, BuildingsType type)
    {
        switch (type)
        {
            case BuildingsType.Gates:
                Gates(icon);
                break;
            case BuildingsType.Spawner:
                Spawner(icon);
                break;
            case BuildingsType.Wall:
                Wall(icon);
                break;
        }
    }

    // Two posts under a beam, with a stickman's head in the gap on its way through.
    private static void Gates(SceneObject icon)
    {
        Part(icon, "LeftPost", -34f, 10f, 18f, 84f, Palette.Player, 0.3f);
        Part(icon, "RightPost", 34f, 10f, 18f, 84f, Palette.Player, 0.3f);
        Part(icon, "Beam", 0f, -36f, 96f, 18f, Palette.PlayerDark, 0.3f);
        Part(icon, "Head", 0f, 4f, 20f, 20f, Palette.PlayerDark, 1f);
        Part(icon, "Body", 0f, 30f, 8f, 30f, Palette.PlayerDark, 0.5f);
    }

    // A tower with a roof and a door, and a stickman stepping out beside it.
    private static void Spawner(SceneObject icon)
    {
        Part(icon, "Tower", -12f, 14f, 62f, 70f, Palette.Stone, 0.15f);
        Part(icon, "Roof", -12f, -30f, 78f, 22f, Palette.Player, 0.3f);
        Part(icon, "Door", -12f, 34f, 24f, 30f, Palette.StoneDark, 0.4f);
        Part(icon, "Head", 36f, 8f, 18f, 18f, Palette.PlayerDark, 1f);
        Part(icon, "Body", 36f, 32f, 8f, 28f, Palette.PlayerDark, 0.5f);
    }

    // Three staggered courses of bricks.
    private static void Wall(SceneObject icon)
    {
        for (var row = 0; row < 3; row++)
        {
            var y = -28f + row * 28f;
            var shift = row % 2 == 0 ? 0f : 18f;
            for (var i = -1; i <= 1; i++)
            {
                var x = i * 36f + shift;
                var width = MathF.Min(32f, 52f - MathF.Abs(x) + 16f);
                if (width < 10f) continue;
                Part(icon, "Brick", Math.Clamp(x, -34f, 34f), y, width, 22f, row % 2 == 0 ? Palette.StoneDark : Palette.Rail, 0.2f);
            }
        }
    }

    private static void Part(SceneObject icon, string name, float x, float y, float width, float height, Engine.Rendering.Color color, float roundness) =>
        HudBuilder.Image(icon, name, new Vector2(x, y), new Vector2(width, height), color, roundness);
}
