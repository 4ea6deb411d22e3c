namespace Stickmarch.Game.Editing;

/// <summary>How a panel field changes: a number stepped within its bounds, a switch, or one of a list of names.</summary>
public enum FieldKind
{
    Number,
    Toggle,
    Choice,
}
