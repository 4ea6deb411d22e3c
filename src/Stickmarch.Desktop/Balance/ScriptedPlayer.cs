using System.Numerics;
using Stickmarch.Engine.Input;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// A player made of rules. It looks at the <see cref="PlayerView"/> each frame and answers with
/// that frame's input sample; a building reaches the board only through a <see cref="DragGesture"/>.
/// </summary>
public abstract class ScriptedPlayer
{
    private readonly DragGesture _gesture = new();
    private int _gestureSlot;

    protected ScriptedPlayer(int seed) => Random = new Random(seed);

    public abstract string Name { get; }

    public int Drags => _gesture.Drags;

    public int DropsOnMarker => _gesture.DropsOnMarker;

    /// <summary>The player's own dice, apart from the game's, so its choices never shift the game's draws.</summary>
    protected Random Random { get; }

    public InputSample Next(PlayerView view, in InputSample last)
    {
        Watch(view);
        if (_gesture.IsBusy) return _gesture.Next(view, last, _gestureSlot);
        var idle = last with { PointerDown = false, KeysPressed = InputKeys.None };
        if (!view.HasLevel) return idle;
        if (Decide(view, out var button, out var target))
        {
            _gestureSlot = button.Slot;
            _gesture.Begin(button, target, AimError(view), WaitsForSnap);
            return _gesture.Next(view, idle, _gestureSlot);
        }

        return idle;
    }

    /// <summary>Whether the hand holds a drag until the model stands on its marker, or lets go after a look.</summary>
    protected virtual bool WaitsForSnap => true;

    /// <summary>Called every frame, drag or not, before anything else: for players that keep track of time.</summary>
    protected virtual void Watch(PlayerView view)
    {
    }

    /// <summary>How far off its marker the hand ends up, in screen pixels; asked once per drag.</summary>
    protected virtual Vector2 AimError(PlayerView view) => Vector2.Zero;

    /// <summary>Whether to drag now, and which button to which free point.</summary>
    protected abstract bool Decide(PlayerView view, out BuildingButtonView button, out Vector3 target);

    protected static bool AnyReady(PlayerView view)
    {
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (view.Buttons[i].Ready) return true;
        }

        return false;
    }
}
