namespace Stickmarch.Game.Content.Data;

/// <summary>The stickman template's values, shared by both sides.</summary>
public sealed record StickmanData
{
    /// <summary>The template speed of the navigation agent; the game squares it and scales it by level.</summary>
    public required float Speed { get; init; }

    public required float ColliderRadius { get; init; }

    public required float ColliderHeight { get; init; }

    /// <summary>How many alternative body models the template carries.</summary>
    public required int ModelCount { get; init; }
}
