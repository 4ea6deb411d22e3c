namespace Stickmarch.Engine.Navigation;

/// <summary>An axis-aligned walkable rectangle of the ground, at height <see cref="Y"/>.</summary>
public readonly record struct WalkableRect(float MinX, float MaxX, float MinZ, float MaxZ, float Y = 0f)
{
    public bool Contains(float x, float z, float margin) =>
        x >= MinX - margin && x <= MaxX + margin && z >= MinZ - margin && z <= MaxZ + margin;
}
