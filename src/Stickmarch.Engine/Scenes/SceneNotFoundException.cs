/*
 * Thrown by SceneManager.LoadScene for an unregistered name, before anything is unloaded or
 * queued.
 */
namespace Stickmarch.Engine.Scenes;

public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException(string message)
        : base(message)
    {
    }
}
