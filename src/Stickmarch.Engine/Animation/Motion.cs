namespace Stickmarch.Engine.Animation;

/// <summary>The built-in movements a state can show; the renderer and the shaker know how each looks.</summary>
public enum Motion
{
    None,
    Idle,
    Run,
    Fall,
    Cheer,
    Dance,

    /// <summary>Jiggles the controller's own object sideways, around where it rests.</summary>
    Shake,
}
