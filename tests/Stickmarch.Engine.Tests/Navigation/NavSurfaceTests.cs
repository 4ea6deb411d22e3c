using System.Numerics;
using Stickmarch.Engine.Navigation;

namespace Stickmarch.Engine.Tests.Navigation;

public sealed class NavSurfaceTests
{
    // Two overlapping rectangles at different heights, so the answer shows which one was chosen.
    private static readonly NavSurface TwoLevels = new([new WalkableRect(-5, 5, -5, 5, Y: 1f), new WalkableRect(0, 20, 0, 20, Y: 3f)]);

    [Theory]
    [InlineData(1f, 2f, 1f, 1f, 2f)] // inside the first only
    [InlineData(4f, 4f, 1f, 4f, 4f)] // inside both: the first, as the nearest-point search ties
    [InlineData(-5f, 5f, 1f, -5f, 5f)] // on the first's corner
    [InlineData(12f, 15f, 3f, 12f, 15f)] // inside the second only
    [InlineData(-9f, 0f, 1f, -5f, 0f)] // off the side of the first
    [InlineData(30f, 10f, 3f, 20f, 10f)] // off the far side of the second
    [InlineData(6f, -2f, 1f, 5f, -2f)] // between the two, nearer the first
    public void Clamp_gives_the_nearest_point_at_its_rectangles_height(float x, float z, float y, float expectedX, float expectedZ)
    {
        Assert.Equal(new Vector3(expectedX, y, expectedZ), TwoLevels.Clamp(new Vector3(x, 7f, z)));
    }

    [Fact]
    public void Agents_walk_to_where_a_new_surface_lets_them()
    {
        using var engine = new Stickmarch.Engine.Core.GameEngine();
        engine.Navigation.Surface = new NavSurface([new WalkableRect(-10, 10, -10, 10)]);
        var agent = engine.CreateObject("Walker").AddComponent<NavAgent>();
        agent.Speed = 10f;
        agent.SetDestination(new Vector3(40f, 0f, 0f));
        for (var i = 0; i < 30; i++) engine.Tick(0.1f);
        Assert.Equal(10f, agent.Transform.Position.X, 3);

        // The destination is kept as given; only the surface changed under it.
        engine.Navigation.Surface = new NavSurface([new WalkableRect(-30, 30, -10, 10)]);
        for (var i = 0; i < 30; i++) engine.Tick(0.1f);
        Assert.Equal(30f, agent.Transform.Position.X, 3);
    }
}
