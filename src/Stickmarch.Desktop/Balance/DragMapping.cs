using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// The drag rule a person learns with the first drag: 5 % of the screen height of pointer travel
/// moves the model one world unit from where it showed up, across the screen along world x and
/// up the screen along world z.
/// </summary>
public static class DragMapping
{
    /// <summary>Screen y grows downward, and the board runs away from the camera up the screen.</summary>
    public const float ScreenYPerWorldZ = -1f;

    /// <summary>Where to hold the pointer, pressed at <paramref name="press"/>, so the model moves from <paramref name="modelStart"/> to above <paramref name="target"/>.</summary>
    public static Vector2 PointerFor(Vector2 press, Vector3 modelStart, Vector3 target, int screenHeight)
    {
        var unit = screenHeight * PlacementDrag.DragUnitShare;
        return press + new Vector2((target.X - modelStart.X) * unit, (target.Z - modelStart.Z) * unit * ScreenYPerWorldZ);
    }
}
