/*
 * Builds real symbolic links in a temporary folder and checks what ResolvedPath makes of them,
 * including a loop with no end to reach.
 */
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

public sealed class ResolvedPathTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Links_are_followed_relative_to_their_folder_and_dot_dot_applies_after_the_link()
    {
        var real = Directory.CreateDirectory(_temp.File("real/deep")).FullName;
        Directory.CreateSymbolicLink(_temp.File("jump"), "real/deep");
        File.WriteAllText(_temp.File("real/file.txt"), "x");
        // The link jump leads to real/deep, so ".." from there is real and the result is
        // real/file.txt. Collapsing "jump/.." as text would look for file.txt beside the link.
        File.CreateSymbolicLink(_temp.File("alias.txt"), "jump/../file.txt");

        Assert.Equal(Path.Combine(real, "new.rec"), ResolvedPath.Of(_temp.File("jump/new.rec")));
        Assert.Equal(_temp.File("real/file.txt"), ResolvedPath.Of(_temp.File("alias.txt")));
        Assert.True(ResolvedPath.IsInside(_temp.File("jump/../x"), _temp.File("real")));
        // A plain string prefix test would count realer as inside real.
        Assert.False(ResolvedPath.IsInside(_temp.File("realer/x"), _temp.File("real")));
    }

    [Fact]
    public void A_cycle_of_links_is_an_io_error_rather_than_a_hang()
    {
        File.CreateSymbolicLink(_temp.File("a"), _temp.File("b"));
        File.CreateSymbolicLink(_temp.File("b"), _temp.File("a"));

        Assert.Throws<IOException>(() => ResolvedPath.Of(_temp.File("a")));
    }
}
