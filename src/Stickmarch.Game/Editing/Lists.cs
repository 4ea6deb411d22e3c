namespace Stickmarch.Game.Editing;

/// <summary>Copies of a level's read-only lists with one entry changed, added or taken out; the level before stays as it was, for undo.</summary>
internal static class Lists
{
    public static T[] With<T>(IReadOnlyList<T> list, int index, T value)
    {
        var copy = Copy(list);
        copy[index] = value;
        return copy;
    }

    public static T[] Inserted<T>(IReadOnlyList<T> list, int index, T value)
    {
        var copy = new T[list.Count + 1];
        for (var i = 0; i < index; i++) copy[i] = list[i];
        copy[index] = value;
        for (var i = index; i < list.Count; i++) copy[i + 1] = list[i];
        return copy;
    }

    public static T[] Without<T>(IReadOnlyList<T> list, int index)
    {
        var copy = new T[list.Count - 1];
        for (var i = 0; i < index; i++) copy[i] = list[i];
        for (var i = index + 1; i < list.Count; i++) copy[i - 1] = list[i];
        return copy;
    }

    public static T[] Copy<T>(IReadOnlyList<T> list)
    {
        var copy = new T[list.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = list[i];
        return copy;
    }
}
