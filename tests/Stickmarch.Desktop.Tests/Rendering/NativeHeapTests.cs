/*
 * Checks that NativeHeap passes two allocator settings to a mallopt-style call and reports whether
 * both were taken. Apply receives that call as a delegate, so the tests can record the parameters
 * and refuse either one, while KeepLargeBlocks goes to the real C library.
 */
using System.Runtime.InteropServices;
using Stickmarch.Desktop.Rendering;

namespace Stickmarch.Desktop.Tests.Rendering;

/// <summary>The C heap keeps large blocks where glibc lets it, and nothing breaks where it does not.</summary>
public class NativeHeapTests
{
    [Fact]
    public void Both_thresholds_are_set_mmap_first_when_the_library_takes_them()
    {
        var calls = new List<(int Parameter, int Value)>();
        var applied = NativeHeap.Apply((parameter, value) =>
        {
            calls.Add((parameter, value));
            return 1;
        });

        Assert.True(applied);
        Assert.Equal([-3, -1], calls.ConvertAll(c => c.Parameter));
        Assert.All(calls, c => Assert.True(c.Value >= 1024 * 1024, $"threshold {c.Value} is below a megabyte"));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-1)]
    public void A_refused_threshold_reports_false_and_the_other_is_still_tried(int refused)
    {
        var tried = new List<int>();
        var applied = NativeHeap.Apply((parameter, _) =>
        {
            tried.Add(parameter);
            // Zero means refused and 1 accepted, as mallopt reports it. Refusing -3, the first
            // one, shows that a failure does not stop the second attempt.
            return parameter == refused ? 0 : 1;
        });

        Assert.False(applied);
        Assert.Equal(2, tried.Count);
    }

    [Fact]
    public void Without_the_call_nothing_is_set()
    {
        Assert.False(NativeHeap.Apply(null));
    }

    [Fact]
    public void The_real_library_takes_them_exactly_where_it_is_glibc()
    {
        // Off Linux the library is not looked up at all, and the expected answer is false.
        var glibc = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "mallopt", out _);
        Assert.Equal(glibc, NativeHeap.KeepLargeBlocks());
        // Asking a second time must give the same answer.
        Assert.Equal(glibc, NativeHeap.KeepLargeBlocks());
    }
}
