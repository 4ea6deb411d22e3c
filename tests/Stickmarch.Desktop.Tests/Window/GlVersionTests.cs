/*
 * Feeds version texts to GlVersion.Parse and checks that IsEnough and Problem agree: a problem
 * text exists exactly when the version is not enough, and it fits on one line.
 */
using Stickmarch.Desktop.Window;

namespace Stickmarch.Desktop.Tests.Window;

/// <summary>The driver's version text, read as the window library reads it, against the 3.3 the game draws with.</summary>
public class GlVersionTests
{
    /// <summary>
    /// The minor part counts as a whole number: "3.10" passes as ten, though read as the decimal
    /// 3.1 it would fall below 3.3.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 24.2.8", true)]
    [InlineData("3.3.0 NVIDIA 535.1", true)]
    [InlineData("3.10 Some driver", true)]
    [InlineData("3.2.0 Build 9.17", false)]
    [InlineData("3.0 Mesa 24.2.8", false)]
    [InlineData("2.1 Metal - 88", false)]
    [InlineData("no version here", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_version_below_3_3_or_none_at_all_is_refused_in_one_line(string? text, bool enough)
    {
        var version = GlVersion.Parse(text);

        Assert.Equal(enough, version.IsEnough);
        var problem = version.Problem("this system");
        Assert.Equal(enough, problem is null);
        if (problem is not null) Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_version_that_could_not_be_read_leaves_the_answer_to_the_context_that_was_made()
    {
        Assert.Null(GlVersion.Unread.Problem("this system"));
    }
}
