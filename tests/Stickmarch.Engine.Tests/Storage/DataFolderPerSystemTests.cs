/*
 * Checks which folder DataFolder.Resolve picks for each host system, with the system passed as an
 * argument and the environment supplied by Parse, so one machine can try the rules of the others.
 * Each table row is a "NAME=value;..." string that Parse turns into the lookup Resolve calls. Rows
 * cover the folder found, the one-line error when no variable is usable, an explicit folder
 * winning, and the macOS choice between an older and a newer location. The last test differs: it
 * runs only on Linux, uses a real directory and reads saved progress through ProgressStore.
 */
using Stickmarch.Engine.Platform;
using Stickmarch.Engine.Storage;

namespace Stickmarch.Engine.Tests.Storage;

/// <summary>Where each system keeps an application's data, found from an environment the test makes up.</summary>
public class DataFolderPerSystemTests
{
    /// <summary>
    /// A variable counts only when it holds an absolute path: APPDATA=Roaming is passed over, and
    /// USERPROFILE=C:\Users\Ann gives C:\Users\Ann\AppData\Roaming\Stickmarch. Windows rows are
    /// joined with a backslash even after D:/Profiles/Ann, and a trailing separator is not doubled.
    /// The last part is Stickmarch on Windows and macOS but stickmarch on BSD and Linux, which
    /// matters where names are case-sensitive.
    /// </summary>
    public static TheoryData<HostSystem, string, string> Conventions => new()
    {
        // system, environment (NAME=value;...), expected folder
        { HostSystem.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming;USERPROFILE=C:\Users\Ann;HOME=/home/ann", @"C:\Users\Ann\AppData\Roaming\Stickmarch" },
        { HostSystem.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming\", @"C:\Users\Ann\AppData\Roaming\Stickmarch" },
        { HostSystem.Windows, @"APPDATA=\\server\profiles\ann", @"\\server\profiles\ann\Stickmarch" },
        { HostSystem.Windows, @"APPDATA=Roaming;USERPROFILE=C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Stickmarch" },
        { HostSystem.Windows, @"USERPROFILE=D:/Profiles/Ann", @"D:/Profiles/Ann\AppData\Roaming\Stickmarch" },
        { HostSystem.MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/xdg", "/Users/ann/Library/Application Support/Stickmarch" },
        { HostSystem.MacOS, "HOME=/Users/ann/", "/Users/ann/Library/Application Support/Stickmarch" },
        { HostSystem.Bsd, "HOME=/home/ann;XDG_DATA_HOME=/xdg", "/xdg/stickmarch" },
        { HostSystem.Bsd, "HOME=/home/ann", "/home/ann/.local/share/stickmarch" },
        { HostSystem.Linux, @"HOME=/home/ann;APPDATA=C:\Users\Ann\AppData\Roaming", "/home/ann/.local/share/stickmarch" },
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void Without_a_data_dir_each_system_keeps_the_folder_where_its_own_applications_do(HostSystem system, string environment, string expected)
    {
        var folder = DataFolder.Resolve(null, system, Parse(environment));

        Assert.Equal(expected, folder.Path);
        Assert.Equal(system, folder.HostSystem);
    }

    [Theory]
    [InlineData(HostSystem.Windows, "HOME=/home/ann", "neither APPDATA nor USERPROFILE is set")]
    [InlineData(HostSystem.Windows, "APPDATA=relative;USERPROFILE=", "neither APPDATA nor USERPROFILE is set")]
    [InlineData(HostSystem.MacOS, "XDG_DATA_HOME=/xdg", "HOME is not set")]
    [InlineData(HostSystem.MacOS, "HOME=relative", "HOME is not set")]
    [InlineData(HostSystem.Bsd, @"APPDATA=C:\Users\Ann", "neither XDG_DATA_HOME nor HOME is set")]
    public void A_system_without_its_folder_variables_is_told_in_one_line_to_pass_a_data_dir(HostSystem system, string environment, string reason)
    {
        // A relative or empty value must fail just like a missing one:
        // "APPDATA=relative;USERPROFILE=" expects the same reason as a lookup that knows neither
        // name.
        var error = Assert.Throws<StorageException>(() => DataFolder.Resolve(null, system, Parse(environment)));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void A_data_dir_wins_on_every_system(HostSystem system)
    {
        using var temp = new TempDirectory();

        // Both APPDATA and HOME are usable here, so the temp path can only come out if the first
        // argument is preferred over the environment.
        var folder = DataFolder.Resolve(temp.Path, system, Parse(@"APPDATA=C:\Users\Ann;HOME=/Users/ann"));

        Assert.Equal(temp.Path, folder.Path);
        Assert.Equal(system, folder.HostSystem);
    }

    [Theory]
    [InlineData("", "/Users/ann/Library/Application Support/Stickmarch")]
    [InlineData("/Users/ann/.local/share/stickmarch", "/Users/ann/.local/share/stickmarch")]
    [InlineData("/Users/ann/.local/share/stickmarch;/Users/ann/Library/Application Support/Stickmarch", "/Users/ann/Library/Application Support/Stickmarch")]
    [InlineData("/xdg/stickmarch", "/xdg/stickmarch")]
    public void On_macos_a_folder_an_earlier_build_made_by_the_xdg_rules_is_kept_until_there_is_one_in_application_support(string existing, string expected)
    {
        // An empty row splits into no entries, so the predicate below answers false for every
        // path, as on a first run.
        var folders = existing.Split(';', StringSplitOptions.RemoveEmptyEntries);

        // The predicate takes the place of a disk check, so no macOS folders are needed. Rows not
        // starting with /xdg leave XDG_DATA_HOME empty, which moves the older location to
        // /Users/ann/.local/share/stickmarch. When that folder and the Application Support one
        // both exist, the latter wins.
        var folder = DataFolder.Resolve(null, HostSystem.MacOS, Parse("HOME=/Users/ann;XDG_DATA_HOME=" + (existing.StartsWith("/xdg", StringComparison.Ordinal) ? "/xdg" : "")), path => Array.IndexOf(folders, path) >= 0);

        Assert.Equal(expected, folder.Path);
    }

    [Fact]
    public void A_players_existing_folder_on_linux_is_still_the_one_found_and_its_progress_read()
    {
        // On other systems the test returns early and passes without checking anything, because
        // the expected .local/share path holds only under the Linux rules.
        if (HostSystems.Current != HostSystem.Linux) return;
        using var temp = new TempDirectory();
        var existing = Path.Combine(temp.Path, ".local", "share", "stickmarch");
        Directory.CreateDirectory(existing);
        // The file is written by hand rather than by a store, so the test also pins the on-disk
        // format that existing players have.
        File.WriteAllText(Path.Combine(existing, ProgressStore.FileName), "{\"Level\": 7, \"Money\": 350}");

        var folder = DataFolder.Resolve(null, Parse("HOME=" + temp.Path));
        var store = ProgressStore.Open(folder, TextWriter.Null);

        Assert.Equal(existing, folder.Path);
        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(350, store.GetInt("Money"));
    }

    /// <summary>
    /// Builds the variable lookup from "NAME=value;..." text. Names are case-sensitive, a repeated
    /// name keeps its last value, and a value cannot contain a semicolon.
    /// </summary>
    private static Func<string, string?> Parse(string environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first equals sign, so a value may contain more of them. An entry without
            // one gives -1 and the slice throws, so each entry in a row needs an equals sign.
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            values[pair[..equals]] = pair[(equals + 1)..];
        }

        // An unlisted name gives null, while "NAME=" gives an empty string, so rows can tell unset
        // from empty.
        return name => values.GetValueOrDefault(name);
    }
}
