using System.Numerics;
using Raylib_cs;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.UI;

namespace Stickmarch.Desktop.Probe;

/// <summary>
/// Draws a hand-built screen interface in the real window and saves a picture of it, for the window
/// tests: a white text with, unless --no-panel, a dark panel over it, and a white text beside it.
/// usage: probe SCREENSHOT.png [--no-panel], or probe --font-check (see <see cref="FontCheck"/>)
/// </summary>
public static class Program
{
    public static readonly Vector2 CoveredCentre = new(270f, 400f);
    public static readonly Vector2 BesideCentre = new(270f, 800f);

    public static int Main(string[] args)
    {
        if (args is ["--font-check"]) return InWindow(FontCheck.Run);
        if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--no-panel"))
        {
            Console.Error.WriteLine("usage: probe SCREENSHOT.png [--no-panel]");
            return 2;
        }

        if (!GameWindow.Open(540, 960))
        {
            Console.Error.WriteLine("probe: could not open a window");
            return 1;
        }

        try
        {
            using var renderer = new SceneRenderer();
            using var engine = Build(withPanel: args.Length == 1);
            string? failure = null;
            for (var frame = 0; frame < 3; frame++)
            {
                engine.Tick(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (frame == 2) failure = Screenshot.Save(args[0]);
                Raylib.EndDrawing();
            }

            if (failure is not null) Console.Error.WriteLine("probe: " + failure);
            return failure is null ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int InWindow(Func<int> check)
    {
        if (!GameWindow.Open(540, 960))
        {
            Console.Error.WriteLine("probe: could not open a window");
            return 1;
        }

        try
        {
            return check();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static GameEngine Build(bool withPanel)
    {
        var engine = new GameEngine();
        var canvas = engine.CreateObject("Canvas");
        // The panel is made first, so only the hierarchy, not the order of creation, can put it on top.
        var panel = withPanel ? Element(engine.CreateObject("Panel"), new Vector2(460f, 200f), CoveredCentre) : null;
        if (panel is not null) panel.AddComponent<UiImage>().Color = new Stickmarch.Engine.Rendering.Color(0.1f, 0.1f, 0.3f);
        Label(Element(canvas.CreateChild("Covered"), new Vector2(400f, 100f), CoveredCentre), "COVERED");
        panel?.Transform.SetParent(canvas.Transform);
        Label(Element(canvas.CreateChild("Beside"), new Vector2(400f, 100f), BesideCentre), "BESIDE");
        return engine;
    }

    private static SceneObject Element(SceneObject obj, Vector2 size, Vector2 centre)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = Vector2.Zero;
        rect.Position = centre;
        rect.Size = size;
        return obj;
    }

    private static void Label(SceneObject obj, string text)
    {
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = 80f;
    }
}
