using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Game.UI;

/// <summary>
/// While a building is dragged, rings the free marker its release would take, from the press on:
/// the drag model sits above the pointer, so the ring is how a player sees where the drop lands.
/// Nothing is ringed while a release would be refused.
/// </summary>
public sealed class DropHighlight : Behaviour<DropHighlightSettings>
{
    // A slow breath, so the ring reads as a live target and not as part of the board.
    private const float PulseSpeed = 7f;
    private const float PulseDepth = 0.08f;

    /// <summary>The placement point ringed now, or -1.</summary>
    public int Target { get; private set; } = -1;

    public SceneObject Ring => Settings.Ring.SceneObject;

    protected override void Start() => Ring.SetActive(false);

    protected override void Update()
    {
        var drag = Settings.Drag;
        Target = drag.IsDragging ? drag.DropTarget : -1;
        if (Target < 0)
        {
            if (Ring.ActiveSelf) Ring.SetActive(false);
            return;
        }

        var ring = Ring.Transform;
        ring.Position = drag.Placement.SpawnPoints[Target].Position + new Vector3(0f, 0.03f, 0f);
        var pulse = 1f + PulseDepth * MathF.Sin((float)Engine.Time.Now * PulseSpeed);
        ring.LocalScale = new Vector3(pulse, 1f, pulse);
        if (!Ring.ActiveSelf) Ring.SetActive(true);
    }
}
