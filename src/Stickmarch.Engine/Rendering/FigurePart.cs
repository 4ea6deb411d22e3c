namespace Stickmarch.Engine.Rendering;

/// <summary>The parts of a stick figure, in the order of <see cref="FigureRenderer.Bones"/>.</summary>
public enum FigurePart
{
    Torso,
    Head,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
}
