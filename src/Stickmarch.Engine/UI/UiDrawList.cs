using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.UI;

/// <summary>
/// The screen interface in drawing order: the hierarchy walked depth first, an object's image, then
/// its text, then its children, so whatever comes later in the hierarchy covers what came before.
/// Rebuilt each frame into the same array.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<Transform> _roots = new(8);
    private UiDrawItem[] _items = new UiDrawItem[64];

    public int Count { get; private set; }

    public ref readonly UiDrawItem this[int index] => ref _items[index];

    public void Build(RenderRegistry registry, int screenWidth, int screenHeight)
    {
        ClearItems();
        _roots.Clear();
        AddRoots(registry.Images);
        AddRoots(registry.UiTexts);
        var canvas = UiRect.Canvas(screenWidth, screenHeight);
        for (var i = 0; i < _roots.Count; i++) Visit(_roots[i], canvas);
        _roots.Clear();
    }

    private void AddRoots<T>(IReadOnlyList<T> elements) where T : Component
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.Exists) continue;
            var root = element.Transform;
            while (root.Parent is not null) root = root.Parent;
            if (!_roots.Contains(root)) _roots.Add(root);
        }
    }

    private void Visit(Transform transform, ScreenRect parent)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var inside = parent;
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null)
        {
            inside = rect.ResolveIn(parent);
            var image = obj.GetComponent<UiImage>();
            if (image is not null && image.IsVisible && image.FillAmount > 0f) Add(new UiDrawItem(image, null, inside));
            var text = obj.GetComponent<UiText>();
            if (text is not null && text.IsVisible) Add(new UiDrawItem(null, text, inside));
        }

        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i), inside);
    }

    private void Add(in UiDrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    private void ClearItems()
    {
        // Drop references so destroyed elements do not linger until the slot is reused.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
