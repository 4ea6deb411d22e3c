using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>
/// Places the play camera so the whole board fits the window, as large as its shape allows: in a
/// tall window the board's width decides, in a wide one its length. Done again when the window
/// changes size, so a resized or fullscreen window never shows a small board.
/// </summary>
public sealed class PlayCameraFraming : Behaviour<PlayCameraFramingSettings>
{
    private Vector3[] _sights = [];
    private int _width;
    private int _height;

    // A window resized behind the pause menu shows the board framed again at once.
    protected override bool UpdatesWhilePaused => true;

    protected override void Start()
    {
        _sights = [.. Settings.Sights];
        Frame();
    }

    protected override void Update()
    {
        if (Engine.Input.ScreenWidth != _width || Engine.Input.ScreenHeight != _height) Frame();
    }

    private void Frame()
    {
        _width = Engine.Input.ScreenWidth;
        _height = Engine.Input.ScreenHeight;
        if (_sights.Length == 0) return;
        var scale = UiRect.Canvas(_width, _height).Scale.X;
        var margins = new ViewMargins(
            2f * Settings.TopMargin * scale / _height,
            2f * Settings.EdgeMargin * scale / _height,
            2f * Settings.EdgeMargin * scale / _width);
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (var i = 0; i < _sights.Length; i++)
        {
            left = MathF.Min(left, _sights[i].X);
            right = MathF.Max(right, _sights[i].X);
        }


        var camera = Settings.Camera;
        var position = ViewFit.Fit(_sights, Settings.Pitch, Settings.FieldOfView, _width / (float)_height, margins, (left + right) / 2f);
        camera.Transform.Position = position;
        camera.Transform.LookAt(position + ViewFit.Forward(Settings.Pitch));
        camera.FieldOfView = Settings.FieldOfView;
    }
}
