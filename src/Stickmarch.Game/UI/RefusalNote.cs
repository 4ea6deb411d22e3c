using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>Says by the pointer, for about a second, why a drop built nothing.</summary>
public sealed class RefusalNote : Behaviour<RefusalNoteSettings>
{
    public const float ShowTime = 1.2f;

    public const string EnemyHalf = "Not on the enemy's half";
    public const string NotOnMarker = "Drop it on a marker";
    public const string MarkerTaken = "That marker is taken";
    public const string RestrictedGround = "Not on this ground";

    // Above the finger, in reference pixels, so the hand does not hide it.
    private static readonly Vector2 AbovePointer = new(0f, -70f);

    private float _shownFor;

    public UiText Note => Settings.Note;

    public bool IsShown => Note.SceneObject.ActiveSelf;

    /// <summary>The words for <paramref name="refusal"/>; empty when the drop built.</summary>
    public static string Reason(PlacementRefusal refusal) => refusal switch
    {
        PlacementRefusal.EnemyHalf => EnemyHalf,
        PlacementRefusal.NotOnMarker => NotOnMarker,
        PlacementRefusal.MarkerTaken => MarkerTaken,
        PlacementRefusal.RestrictedGround => RestrictedGround,
        _ => string.Empty,
    };

    public void Show(PlacementRefusal refusal)
    {
        var reason = Reason(refusal);
        if (reason.Length == 0) return;
        var input = Engine.Input;
        var canvas = UiRect.Canvas(input.ScreenWidth, input.ScreenHeight);
        var pointer = input.Pointer.Position;
        var rect = Note.SceneObject.RequireComponent<UiRect>();
        // Kept inside the screen's edges, however near them the drop was.
        var half = rect.Size.X / 2f;
        var x = Math.Clamp(pointer.X / canvas.Scale.X, half, MathF.Max(half, canvas.Width / canvas.Scale.X - half));
        var y = MathF.Max(rect.Size.Y, pointer.Y / canvas.Scale.Y + AbovePointer.Y);
        rect.Position = new Vector2(x, y);
        Note.Text = reason;
        Note.SceneObject.SetActive(true);
        _shownFor = 0f;
    }

    protected override void Start()
    {
        Note.SceneObject.SetActive(false);
        Settings.Drag.Refused += (_, refusal) => Show(refusal);
    }

    protected override void Update()
    {
        if (!IsShown) return;
        _shownFor += Engine.Time.DeltaTime;
        if (_shownFor >= ShowTime) Note.SceneObject.SetActive(false);
    }
}
