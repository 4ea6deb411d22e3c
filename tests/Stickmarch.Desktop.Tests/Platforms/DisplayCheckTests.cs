using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Platform;

namespace Stickmarch.Desktop.Tests.Platforms;

/// <summary>Where an X display must answer before the window opens, and where there is no X to ask.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(HostSystem.Linux, null, null, "no display found")]
    [InlineData(HostSystem.Bsd, null, null, "no display found")]
    [InlineData(HostSystem.Linux, null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    [InlineData(HostSystem.Bsd, "", "wayland-0", "only WAYLAND_DISPLAY is set")]
    public void Where_the_window_draws_through_x11_a_missing_x_display_is_named_in_one_line(HostSystem system, string? display, string? wayland, string problem)
    {
        var found = DisplayCheck.Problem(system, Environment(display, wayland));

        Assert.NotNull(found);
        Assert.StartsWith(problem, found, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', found);
    }

    [Theory]
    [InlineData(HostSystem.MacOS, null)]
    [InlineData(HostSystem.Windows, null)]
    [InlineData(HostSystem.Windows, ":61")]
    public void Systems_without_x_never_look_for_an_x_display(HostSystem system, string? display)
    {
        // Under Wine DISPLAY is set but no X library is there for a Windows program to load.
        Assert.Null(DisplayCheck.Problem(system, Environment(display, null)));
    }

    private static Func<string, string?> Environment(string? display, string? wayland) => name => name switch
    {
        "DISPLAY" => display,
        "WAYLAND_DISPLAY" => wayland,
        _ => null,
    };
}
