namespace Zendry.Engine.Core;

/// <summary>
/// The persistent data folder. File names are plain names inside the folder: a name that would
/// reach outside it is refused, so data read from anywhere cannot steer a write elsewhere.
/// </summary>
public sealed class Storage
{
    public const string OverrideVariable = "ZENDRY_SAVE_DIR";

    public Storage(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder every file lives in; created on the first write.</summary>
    public string Root { get; }

    /// <summary>
    /// The folder the game uses unless told otherwise: <paramref name="overrideDir"/> (from
    /// <c>--save-dir</c>), then the <c>ZENDRY_SAVE_DIR</c> variable, then the per-user data folder.
    /// </summary>
    public static string DefaultRoot(string gameName, string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        string? fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            {
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(xdg, gameName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), gameName);
    }

    public string PathOf(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name inside the data folder", nameof(fileName));
        }

        return Path.Combine(Root, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>Creates the file, truncating it if it exists.</summary>
    public Stream Create(string fileName)
    {
        Directory.CreateDirectory(Root);
        return new FileStream(PathOf(fileName), FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public Stream Open(string fileName) => new FileStream(PathOf(fileName), FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>
    /// Replaces the file as a whole: writes a temporary file beside it, flushes it to disk and renames it
    /// over the old one, so a crash mid-write leaves either the old file or the new one.
    /// </summary>
    public void WriteAtomically(string fileName, Action<Stream> write)
    {
        string target = PathOf(fileName);
        Directory.CreateDirectory(Root);
        string temp = target + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, target, overwrite: true);
    }

    /// <summary>Copies a file aside under another plain name, replacing an older copy.</summary>
    public void Copy(string fileName, string copyName) => File.Copy(PathOf(fileName), PathOf(copyName), overwrite: true);
}
