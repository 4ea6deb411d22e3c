namespace Stickmarch.Engine.Rendering;

/// <summary>Surface colours of a renderer; named colours let effects drive any of them.</summary>
public sealed class Material
{
    public const string EmissionColorName = "_EmissionColor";

    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    public Color EmissionColor { get; set; } = Color.Black;

    public Color GetColor(string name) => name == EmissionColorName ? EmissionColor : Color;

    public void SetColor(string name, Color value)
    {
        if (name == EmissionColorName) EmissionColor = value;
        else Color = value;
    }
}
