using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.UI;

/// <summary>
/// Says before the release what a release would do: the dragged model turns grey where it stands
/// on no marker it can take, red over forbidden ground, and the reason shows by the pointer,
/// so a drop that builds nothing is never a surprise.
/// </summary>
public sealed class DragVerdict : Behaviour<DragVerdictSettings>
{
    public const string MarkerTaken = RefusalNote.MarkerTaken;

    /// <summary>Held over a taken marker with a free one in reach: the model went there and a drop builds.</summary>
    public const string GoesNextDoor = "Taken: goes next door";

    // Above the pointer, in reference pixels, clear of the model under it.
    private const float AbovePointer = 100f;

    private Building? _greyed;

    // Each kind's drag model and what draws it: shown only while it is dragged, so the models
    // parked off the board never turn up in a wide window or in the result view.
    private BuildingsType[] _modelTypes = [];
    private MeshRenderer[][] _modelMeshes = [];
    private WorldText[][] _modelTexts = [];
    private bool[] _modelShown = [];

    /// <summary>The reason shown now, empty when a release would build.</summary>
    public string Shown => Settings.Reason.SceneObject.ActiveSelf ? Settings.Reason.Text : string.Empty;

    /// <summary>Whether the dragged model is painted grey now.</summary>
    public bool IsGrey => _greyed is not null;

    /// <summary>Whether the drag model of <paramref name="type"/> is drawn now.</summary>
    public bool IsModelShown(BuildingsType type)
    {
        var index = Array.IndexOf(_modelTypes, type);
        return index >= 0 && _modelShown[index];
    }

    // A pause calls the drag off: the model and its reason must go with it, not at the resume.
    protected override bool UpdatesWhilePaused => true;

    protected override void Start()
    {
        Settings.Reason.SceneObject.SetActive(false);
        var models = Settings.Drag.Placement.SceneBuildings;
        _modelTypes = new BuildingsType[models.Count];
        _modelMeshes = new MeshRenderer[models.Count][];
        _modelTexts = new WorldText[models.Count][];
        _modelShown = new bool[models.Count];
        var index = 0;
        var meshes = new List<MeshRenderer>();
        var texts = new List<WorldText>();
        foreach (var (type, model) in models)
        {
            meshes.Clear();
            texts.Clear();
            model.GetComponentsInChildren(meshes, includeInactive: true);
            model.GetComponentsInChildren(texts, includeInactive: true);
            _modelTypes[index] = type;
            _modelMeshes[index] = meshes.ToArray();
            _modelTexts[index] = texts.ToArray();
            _modelShown[index] = true;
            index++;
        }

        ShowModels();
    }

    protected override void Update()
    {
        var drag = Settings.Drag;
        ShowModels();
        if (!drag.IsDragging)
        {
            Ungrey(PlacementRefusal.None);
            Hide();
            return;
        }

        var refusal = drag.Refusal();
        var model = drag.Placement.SceneBuilding(drag.ActiveType).RequireComponent<Building>();
        if (refusal is PlacementRefusal.NotOnMarker or PlacementRefusal.MarkerTaken) Grey(model);
        else Ungrey(refusal);

        // Over a taken marker with a free one in reach, the model went there, green and ringed: the
        // pointer says why it did not stay where it was aimed, in words that do not read as a refusal.
        var reason = refusal == PlacementRefusal.None && drag.IsOverTakenMarker ? GoesNextDoor : RefusalNote.Reason(refusal);
        if (reason.Length == 0 || !AboveThePanel())
        {
            Hide();
            return;
        }

        Show(reason);
    }

    private void ShowModels()
    {
        var drag = Settings.Drag;
        for (var i = 0; i < _modelTypes.Length; i++)
        {
            var shown = drag.IsDragging && drag.ActiveType == _modelTypes[i];
            if (_modelShown[i] == shown) continue;
            _modelShown[i] = shown;
            foreach (var mesh in _modelMeshes[i]) mesh.Enabled = shown;
            foreach (var text in _modelTexts[i]) text.Enabled = shown;
        }
    }

    private void Grey(Building model)
    {
        if (_greyed is not null && ReferenceEquals(_greyed, model)) return;
        Ungrey(PlacementRefusal.None);
        var meshes = model.Settings.MeshesToPaint;
        for (var i = 0; i < meshes.Count; i++) meshes[i].Material = Settings.Grey;
        _greyed = model;
    }

    // Back to what the model's own overlaps say: red over forbidden ground, green elsewhere.
    private void Ungrey(PlacementRefusal refusal)
    {
        if (_greyed is not { } model) return;
        _greyed = null;
        if (refusal is PlacementRefusal.EnemyHalf or PlacementRefusal.RestrictedGround || !model.FreeToBuild()) model.PaintToRed();
        else model.PaintToGreen();
    }

    private bool AboveThePanel()
    {
        var input = Engine.Input;
        var canvas = UiRect.Canvas(input.ScreenWidth, input.ScreenHeight);
        return input.Pointer.Position.Y < canvas.Height - Settings.PanelTop * canvas.Scale.Y;
    }

    private void Show(string reason)
    {
        var input = Engine.Input;
        var canvas = UiRect.Canvas(input.ScreenWidth, input.ScreenHeight);
        var pointer = input.Pointer.Position;
        var text = Settings.Reason;
        var rect = text.SceneObject.RequireComponent<UiRect>();
        // Kept inside the screen's edges, however near them the pointer is.
        var half = rect.Size.X / 2f;
        var x = Math.Clamp(pointer.X / canvas.Scale.X, half, MathF.Max(half, canvas.Width / canvas.Scale.X - half));
        var y = MathF.Max(rect.Size.Y, pointer.Y / canvas.Scale.Y - AbovePointer);
        rect.Position = new Vector2(x, y);
        if (!ReferenceEquals(text.Text, reason)) text.Text = reason;
        if (!text.SceneObject.ActiveSelf) text.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        var reason = Settings.Reason.SceneObject;
        if (reason.ActiveSelf) reason.SetActive(false);
    }
}
