using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>
/// Teaches by playing. On a guided level the hint points at the first button (the start finger)
/// and rings the marker to drop it on; once a building is placed it says in one line what that
/// kind does. Any kind placed for the first time in the run is named the same way. It never
/// takes a press and never waits: the first placement still starts the level.
/// </summary>
public sealed class FirstStepsHint : Behaviour<FirstStepsHintSettings>
{
    public const float LineTime = 4f;

    private int _placed;
    private float _lineLeft;

    /// <summary>The slot the guided start points at, or -1 when it is not guiding.</summary>
    public int GuidedSlot { get; private set; } = -1;

    /// <summary>The placement point the guided start rings, or -1.</summary>
    public int GuidedPoint { get; private set; } = -1;

    public UiText Text => Settings.Text;

    public SceneObject Ring => Settings.Ring.SceneObject;

    public bool IsShown => Text.SceneObject.ActiveSelf;

    protected override void Start()
    {
        Ring.SetActive(false);
        Text.SceneObject.SetActive(false);
        var placement = Settings.Drag.Placement;
        var slot = Settings.Guided ? FirstSlot(placement) : NewKindSlot(placement);
        if (slot < 0 || placement.BuildingsStartPositions[slot] is not { } start || Settings.Guides.GetValueOrDefault(placement.SlotType(slot)) is not { } guide) return;
        GuidedPoint = NearestPoint(placement, start);
        if (GuidedPoint < 0) return;
        GuidedSlot = slot;

        if (Settings.TipText is { } tip)
        {
            var name = guide.Name.ToLowerInvariant();
            tip.Text = "Drag the " + name + " to the gold marker";
            tip.FontSize = MathF.Min(tip.FontSize, 26f);
            // A mouse has the second way too, and the first level says so.
            if (Settings.Drag.FollowsPointer && tip.SceneObject.GetComponent<UiRect>() is { } rect)
            {
                tip.Text += "\nor click the " + name + ", then the marker";
                rect.Size = new Vector2(rect.Size.X, MathF.Max(rect.Size.Y, 2.4f * tip.FontSize));
            }
        }

        PointFingerAt(slot);
        Ring.Transform.Position = placement.SpawnPoints[GuidedPoint].Position + new Vector3(0f, 0.03f, 0f);
        Ring.SetActive(true);
    }

    protected override void Update()
    {
        var drag = Settings.Drag;
        var built = drag.Placement.BuildingList;
        // The guided ring steps aside while a drag shows its own target, so two rings never disagree.
        if (GuidedSlot >= 0 && _placed == 0) Ring.SetActive(!drag.IsDragging || drag.DropTarget < 0);
        for (; _placed < built.Count; _placed++)
        {
            var kind = built[_placed].GetComponent<Building>()?.Type ?? BuildingsType.Empty;
            GuidedSlot = -1;
            Ring.SetActive(false);
            if (Settings.Guides.GetValueOrDefault(kind) is not { } guide || !Settings.Level.Run.Explained.Add(guide.Line)) continue;
            Text.Text = guide.Line;
            Text.SceneObject.SetActive(true);
            _lineLeft = LineTime;
        }

        if (_lineLeft <= 0f) return;
        _lineLeft -= Engine.Time.DeltaTime;
        if (_lineLeft <= 0f) Text.SceneObject.SetActive(false);
    }

    private static int FirstSlot(BuildingPlacement placement)
    {
        for (var slot = 0; slot < placement.BuildingsStartPositions.Count; slot++)
        {
            if (placement.BuildingsStartPositions[slot] is not null) return slot;
        }

        return -1;
    }

    // Only once the run has placed something: a player who starts the app on a later level is not taught again.
    private int NewKindSlot(BuildingPlacement placement)
    {
        var explained = Settings.Level.Run.Explained;
        if (explained.Count == 0) return -1;
        for (var slot = 0; slot < placement.BuildingsStartPositions.Count; slot++)
        {
            if (placement.BuildingsStartPositions[slot] is null || Settings.Guides.GetValueOrDefault(placement.SlotType(slot)) is not { } guide) continue;
            if (!explained.Contains(guide.Line)) return slot;
        }

        return -1;
    }

    private void PointFingerAt(int slot)
    {
        if (Settings.Finger?.GetComponent<UiRect>() is not { } finger || slot >= Settings.Buttons.Count) return;
        if (Settings.Buttons[slot].GetComponent<UiRect>() is not { } button) return;
        // The finger and the panel share the screen's bottom centre as their anchor, so one x serves both.
        finger.Position = new Vector2(button.Position.X, finger.Position.Y);
    }

    private static int NearestPoint(BuildingPlacement placement, Vector3 from)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < placement.SpawnPoints.Count; i++)
        {
            if (placement.IsPointUsed(i)) continue;
            var distance = Vector3.DistanceSquared(placement.SpawnPoints[i].Position, from);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }
}
