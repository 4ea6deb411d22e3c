using System.Text.RegularExpressions;

namespace Stickmarch.Game.Tests.Design;

/// <summary>A building kind is named in its own template and the enum only; everything else asks the templates table.</summary>
public sealed partial class BuildingKindPlaceTests
{
    [GeneratedRegex(@"\bBuildingsType\.(?!Empty\b)[A-Z]\w*")]
    private static partial Regex NamedKind();

    [Fact]
    public void OnlyTheKindsOwnTemplate_NamesAKind()
    {
        var naming = new List<string>();
        foreach (var (path, text) in GameSource.Files())
        {
            foreach (Match match in NamedKind().Matches(text)) naming.Add(path + ": " + match.Value);
        }

        // The check itself finds names: each template names its own kind.
        Assert.Contains("Content/Kinds/WallTemplate.cs: BuildingsType.Wall", naming);
        naming.RemoveAll(line => line.StartsWith("Content/Kinds/", StringComparison.Ordinal) && line.Contains("Template.cs: ", StringComparison.Ordinal));
        Assert.Empty(naming);
    }
}
