using System.Globalization;

namespace Stickmarch.Engine.Storage;

/// <summary>Moves a damaged file aside under a new, stamped name, so that nothing is ever written over it.</summary>
internal static class DamagedFileKeeper
{
    internal const string DamagedSuffix = ".damaged-";

    private const int MaxNameAttempts = 1000;

    /// <summary>Returns the name the file was kept as, or null with the reason it could not be moved.</summary>
    public static string? MoveAside(string path, DateTimeOffset now, out string? failure) =>
        KeepAside(path, now, copy: false, out failure);

    /// <summary>As <see cref="MoveAside"/>, but leaves the file where it is.</summary>
    public static string? CopyAside(string path, DateTimeOffset now, out string? failure) =>
        KeepAside(path, now, copy: true, out failure);

    private static string? KeepAside(string path, DateTimeOffset now, bool copy, out string? failure)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + DamagedSuffix + stamp;
        failure = null;
        try
        {
            for (int attempt = 1; attempt <= MaxNameAttempts; attempt++)
            {
                string aside = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(aside) || Directory.Exists(aside))
                    continue;
                try
                {
                    if (copy)
                        File.Copy(path, aside, overwrite: false);
                    else
                        File.Move(path, aside, overwrite: false);
                }
                catch (IOException) when (File.Exists(aside))
                {
                    // Another process took the name between the check and the move.
                    continue;
                }

                return aside;
            }

            failure = $"every name up to {baseName}-{MaxNameAttempts} is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = StorageException.Reason(e);
        }

        return null;
    }
}
