/*
 * Keeps one list per kind of drawable, which components fill and empty themselves: MeshRenderer
 * and WorldText call Add from OnAttached and Remove from OnDetached. The public properties expose
 * the live lists rather than copies, so their contents shift as components come and go, and a
 * foreach over one throws if its list changes midway. Being listed does not mean being visible: a
 * disabled mesh stays in its list, so readers must check IsVisible.
 */
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.UI;

namespace Stickmarch.Engine.Rendering;

/// <summary>Everything drawable in the scene, by kind, so the window never walks the scene graph.</summary>
public sealed class RenderRegistry
{
    /// <summary>
    /// These numbers are starting capacities, not limits; a list grows past them.
    /// </summary>
    private readonly List<MeshRenderer> _meshes = new(256);
    private readonly List<FigureRenderer> _figures = new(512);
    private readonly List<WorldText> _texts = new(16);
    private readonly List<ParticleEffect> _particles = new(128);
    private readonly List<UiImage> _images = new(32);
    private readonly List<UiText> _uiTexts = new(32);

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<FigureRenderer> Figures => _figures;

    public IReadOnlyList<WorldText> Texts => _texts;

    public IReadOnlyList<ParticleEffect> Particles => _particles;

    public IReadOnlyList<UiImage> Images => _images;

    public IReadOnlyList<UiText> UiTexts => _uiTexts;

    /// <summary>
    /// Nothing checks for duplicates, so a mesh added twice is listed twice and needs two removals.
    /// </summary>
    internal void Add(MeshRenderer mesh) => _meshes.Add(mesh);

    internal void Remove(MeshRenderer mesh) => _meshes.Remove(mesh);

    internal void Add(FigureRenderer figure) => _figures.Add(figure);

    internal void Remove(FigureRenderer figure) => _figures.Remove(figure);

    internal void Add(WorldText text) => _texts.Add(text);

    internal void Remove(WorldText text) => _texts.Remove(text);

    internal void Add(ParticleEffect effect) => _particles.Add(effect);

    internal void Remove(ParticleEffect effect) => _particles.Remove(effect);

    internal void Add(UiImage image) => _images.Add(image);

    internal void Remove(UiImage image) => _images.Remove(image);

    internal void Add(UiText text) => _uiTexts.Add(text);

    internal void Remove(UiText text) => _uiTexts.Remove(text);
}
