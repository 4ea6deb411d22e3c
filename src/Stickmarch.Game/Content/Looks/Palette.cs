/*
 * Holds the fixed colours used to build scenes and the helpers that pick or derive one. Side and
 * SideDark turn the enemy flag into a side's colours so callers need not branch, while
 * RestrictedFill and RestrictedRim pass a board colour through Shade at different strengths.
 */
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Content.Looks;

/// <summary>The game's colours, in one place so both sides stay clearly apart.</summary>
public static class Palette
{
    public static readonly Color Player = new(0.16f, 0.47f, 0.96f);
    public static readonly Color Enemy = new(0.93f, 0.22f, 0.2f);
    public static readonly Color PlayerDark = new(0.1f, 0.27f, 0.62f);
    public static readonly Color EnemyDark = new(0.62f, 0.12f, 0.12f);
    public static readonly Color Stone = new(0.82f, 0.8f, 0.76f);
    public static readonly Color StoneDark = new(0.6f, 0.58f, 0.55f);
    public static readonly Color Board = new(0.55f, 0.78f, 0.42f);
    public static readonly Color BoardLine = new(0.93f, 0.95f, 0.88f);
    public static readonly Color Ground = new(0.36f, 0.58f, 0.3f);
    public static readonly Color Rail = new(0.58f, 0.43f, 0.3f);
    public static readonly Color Marker = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Puff = new(1f, 1f, 1f, 0.9f);
    public static readonly Color PanelBack = new(0.08f, 0.1f, 0.16f, 0.82f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color ButtonGreen = new(0.2f, 0.72f, 0.35f);
    public static readonly Color ButtonOrange = new(0.95f, 0.55f, 0.15f);
    public static readonly Color Skin = new(1f, 0.8f, 0.64f);

    /// <summary>The board's own colour, greyed and darkened, for ground a building may not take.</summary>
    public static Color RestrictedFill(Color board) => Shade(board, grey: 0.35f, dark: 0.86f);

    /// <summary>
    /// Keeps 0.68 of the brightness where the fill keeps 0.86, so the rim reads as a darker edge
    /// around the same board colour.
    /// </summary>
    public static Color RestrictedRim(Color board) => Shade(board, grey: 0.45f, dark: 0.68f);

    public static Color Side(bool enemy) => enemy ? Enemy : Player;

    public static Color SideDark(bool enemy) => enemy ? EnemyDark : PlayerDark;

    /// <summary>
    /// The luma weights sum to 1, so blending toward grey leaves brightness unchanged and dark
    /// alone lowers it. With Board and the fill's strengths, luma is about 0.67 and the result is
    /// about (0.51, 0.64, 0.44). The input's alpha is not carried over.
    /// </summary>
    private static Color Shade(Color c, float grey, float dark)
    {
        var luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        var g = new Color(luma, luma, luma);
        var toned = Color.Lerp(c, g, grey);
        return new Color(toned.R * dark, toned.G * dark, toned.B * dark);
    }
}
