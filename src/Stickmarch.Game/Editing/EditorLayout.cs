using System.Numerics;

namespace Stickmarch.Game.Editing;

/// <summary>
/// Where the editor's parts sit in the window, and how the board maps to it: seen from above, the
/// enemy's end at the top and world +x to the right, as the play camera shows it.
/// </summary>
public sealed class EditorLayout
{
    public const float ToolbarHeight = 40f;
    public const float StatusHeight = 26f;
    public const float RowHeight = 21f;
    public const float PanelHeaderHeight = 30f;
    public const float StepButtonWidth = 24f;

    /// <summary>The toolbar's buttons, left to right: the five add tools, then the commands.</summary>
    public static readonly string[] ToolLabels = ["1 Point", "2 Enemy pt", "3 Spawn", "4 Walkable", "5 Restricted", "Undo", "Redo", "Save", "F5 Play", "F6 Judge"];

    public const int FirstCommandButton = 5;

    public const float MinZoom = 0.25f;
    public const float MaxZoom = 8f;

    private BoardRect _extent = new(-5f, -17f, 5f, 17f);
    private float _fitScale = 1f;
    private Vector2 _fitOrigin;
    private float _scale = 1f;
    private Vector2 _origin;
    private Vector2 _pan;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public PixelBox Toolbar { get; private set; }

    public PixelBox Board { get; private set; }

    public PixelBox StatusBar { get; private set; }

    public PixelBox Panel { get; private set; }

    /// <summary>Window pixels a world unit takes on the board.</summary>
    public float PixelsPerUnit => _scale;

    /// <summary>How far the view is zoomed from the fit that shows the whole level: 1 shows it all.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Zooms by <paramref name="factor"/> about a window point, which keeps showing the same board point.</summary>
    public void ZoomAbout(Vector2 screen, float factor)
    {
        var held = ToBoard(screen);
        Zoom = Math.Clamp(Zoom * factor, MinZoom, MaxZoom);
        Place();
        _pan += screen - ToScreen(held);
        Place();
    }

    /// <summary>Moves the view by window pixels.</summary>
    public void PanBy(Vector2 pixels)
    {
        _pan += pixels;
        Place();
    }

    /// <summary>Back to the fit that shows the whole level.</summary>
    public void ResetView()
    {
        Zoom = 1f;
        _pan = Vector2.Zero;
        Place();
    }

    /// <summary>The part of the world the board view shows at least; kept until the next <see cref="Fit"/>.</summary>
    public void Fit(BoardRect extent)
    {
        _extent = extent;
        Arrange();
    }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
        Arrange();
    }

    public Vector2 ToScreen(Vector2 board) => new(_origin.X + board.X * _scale, _origin.Y - board.Y * _scale);

    public Vector2 ToBoard(Vector2 screen) => new((screen.X - _origin.X) / _scale, (_origin.Y - screen.Y) / _scale);

    /// <summary>A board rectangle in window pixels.</summary>
    public PixelBox ToScreen(BoardRect rect)
    {
        var topLeft = ToScreen(new Vector2(rect.MinX, rect.MaxZ));
        return new PixelBox(topLeft.X, topLeft.Y, rect.Size.X * _scale, rect.Size.Y * _scale);
    }

    public PixelBox ToolButton(int index)
    {
        var width = Toolbar.Width / ToolLabels.Length;
        return new PixelBox(Toolbar.X + index * width + 2f, Toolbar.Y + 4f, width - 4f, Toolbar.Height - 8f);
    }

    public PixelBox PanelRow(int row, float scroll) =>
        new(Panel.X + 8f, Panel.Y + PanelHeaderHeight + row * RowHeight - scroll, Panel.Width - 16f, RowHeight);

    public static PixelBox MinusButton(PixelBox row) => new(row.Right - 2f * StepButtonWidth - 4f, row.Y + 1f, StepButtonWidth, row.Height - 2f);

    public static PixelBox PlusButton(PixelBox row) => new(row.Right - StepButtonWidth, row.Y + 1f, StepButtonWidth, row.Height - 2f);

    /// <summary>The leave question's box, in the window's middle.</summary>
    public PixelBox PromptBox
    {
        get
        {
            var width = Math.Min(560f, Width - 20f);
            const float height = 120f;
            return new PixelBox((Width - width) / 2f, (Height - height) / 2f, width, height);
        }
    }

    public PixelBox PromptButton(int index, int count)
    {
        var box = PromptBox;
        var width = (box.Width - 20f - (count - 1) * 10f) / count;
        return new PixelBox(box.X + 10f + index * (width + 10f), box.Bottom - 44f, width, 32f);
    }

    private void Arrange()
    {
        var panelWidth = Math.Clamp(Width * 0.36f, 300f, 460f);
        panelWidth = Math.Min(panelWidth, Width * 0.6f);
        var boardWidth = Width - panelWidth;
        Toolbar = new PixelBox(0f, 0f, boardWidth, ToolbarHeight);
        StatusBar = new PixelBox(0f, Height - StatusHeight, boardWidth, StatusHeight);
        Board = new PixelBox(0f, ToolbarHeight, boardWidth, Math.Max(Height - ToolbarHeight - StatusHeight, 1f));
        Panel = new PixelBox(boardWidth, 0f, panelWidth, Height);

        const float margin = 12f;
        var size = _extent.Size;
        _fitScale = MathF.Max(MathF.Min((Board.Width - 2f * margin) / MathF.Max(size.X, 0.01f), (Board.Height - 2f * margin) / MathF.Max(size.Y, 0.01f)), 0.01f);
        var centre = _extent.Centre;
        _fitOrigin = new Vector2(Board.Centre.X - centre.X * _fitScale, Board.Centre.Y + centre.Y * _fitScale);
        Place();
    }

    // The zoom scales about the board view's middle; the pan shifts in pixels.
    private void Place()
    {
        _scale = _fitScale * Zoom;
        _origin = Board.Centre + (_fitOrigin - Board.Centre) * Zoom + _pan;
    }
}
