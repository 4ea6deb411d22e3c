namespace Stickmarch.Engine.UI;

/// <summary>One thing to draw on the screen: an image or a text, with the rectangle it resolved to.</summary>
public readonly record struct UiDrawItem(UiImage? Image, UiText? Text, ScreenRect Rect);
