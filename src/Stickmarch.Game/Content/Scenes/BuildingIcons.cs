using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>The small picture on each building button, drawn by the kind's template; an empty slot's button shows none.</summary>
public sealed class BuildingIcons : IIconPainter
{
    private readonly SceneObject _icon;

    private BuildingIcons(SceneObject icon) => _icon = icon;

    public static void Draw(SceneObject icon, BuildingKindTemplate? kind) => kind?.DrawIcon(new BuildingIcons(icon));

    public void Part(string name, float x, float y, float width, float height, Color color, float roundness) =>
        HudBuilder.Image(_icon, name, new Vector2(x, y), new Vector2(width, height), color, roundness);
}
