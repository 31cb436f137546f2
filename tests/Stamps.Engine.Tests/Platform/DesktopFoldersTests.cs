/*
 * Checks where the desktop build keeps its data, cache and pictures, and what it does when a
 * setting is missing or unusable. Most tests go through the Folders helper, which replaces the
 * environment and the user-folder lookup with given values, so the machine's real settings play no
 * part. One test leaves the lookup to DesktopFolders and is skipped where xdg-user-dir is absent.
 * Files stay under a temporary root that is disposed after the test.
 */
using Stamps.Engine.Platform;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Platform;

public sealed class DesktopFoldersTests : IDisposable
{
    readonly TempFolders _temp = new();
    readonly MemoryLog _log = new();

    /// <summary>
    /// Only a path: the folder does not exist until something creates it, which the first test
    /// relies on.
    /// </summary>
    string Home => Path.Combine(_temp.Root, "home");
    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Settings left out reach DesktopFolders as null, as does any other variable name it asks for.
    /// </summary>
    DesktopFolders Folders(string? dataDir = null, string? dataHome = null, string? cacheHome = null, string? pictures = null) =>
        new(_log, dataDir, name => name switch
        {
            "HOME" => Home,
            "XDG_DATA_HOME" => dataHome,
            "XDG_CACHE_HOME" => cacheHome,
            _ => null,
        }, which => which == "PICTURES" ? pictures : null);

    [Fact]
    public void Without_settings_the_folders_sit_in_home_and_are_created_when_first_asked_for()
    {
        var folders = Folders();
        // Constructing the object must not touch the disk.
        Assert.False(Directory.Exists(Home));

        Assert.Equal(Path.Combine(Home, ".local/share/stamps"), folders.Data);
        Assert.True(Directory.Exists(folders.Data));
        // Reading Data creates that folder alone; the cache folder waits until Cache is read.
        Assert.False(Directory.Exists(Path.Combine(Home, ".cache")));
        Assert.Equal(Path.Combine(Home, ".cache/stamps"), folders.Cache);
        Assert.Equal(Path.Combine(Home, "Pictures"), folders.Pictures);
        Assert.True(Directory.Exists(folders.Cache) && Directory.Exists(folders.Pictures));
    }

    [Fact]
    public void Xdg_settings_and_the_data_dir_option_are_followed()
    {
        string dataHome = Path.Combine(_temp.Root, "xdg-data"), cacheHome = Path.Combine(_temp.Root, "xdg-cache");
        string pictures = Path.Combine(_temp.Root, "Bilder");

        // The added newline mimics the output of a command and must be trimmed from the path.
        var folders = Folders(dataHome: dataHome, cacheHome: cacheHome, pictures: pictures + "\n");
        Assert.Equal(Path.Combine(dataHome, "stamps"), folders.Data);
        Assert.Equal(Path.Combine(cacheHome, "stamps"), folders.Cache);
        Assert.Equal(pictures, folders.Pictures);

        string option = Path.Combine(_temp.Root, "given");
        // The option wins over XDG_DATA_HOME and is used as given, without a "stamps" folder
        // added.
        Assert.Equal(option, Folders(dataDir: option, dataHome: dataHome).Data);
    }

    [Theory]
    [InlineData("relative/data", "relative/pictures")] // the XDG rules say relative paths are to be ignored
    [InlineData("", "")]
    [InlineData(null, "HOME")]                          // xdg-user-dir prints $HOME for a folder that is not set up
    public void Unusable_settings_fall_back_to_the_defaults(string? dataHome, string? pictures)
    {
        // Attribute arguments must be constants, and Home is known only at run time, so the word
        // "HOME" stands in for it.
        var folders = Folders(dataHome: dataHome, pictures: pictures == "HOME" ? Home : pictures);
        Assert.Equal(Path.Combine(Home, ".local/share/stamps"), folders.Data);
        Assert.Equal(Path.Combine(Home, "Pictures"), folders.Pictures);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_and_still_named()
    {
        // A plain file sits where a parent folder is needed, so creating the folder must fail.
        File.WriteAllText(Path.Combine(_temp.Root, "a-file"), "");
        string impossible = Path.Combine(_temp.Root, "a-file", "data");

        Assert.Equal(impossible, Folders(dataDir: impossible).Data);
        // Single also demands that the failure is logged just once.
        Assert.Contains(impossible, Assert.Single(_log.At(LogLevel.Error)));
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "Pictures")] // set to home: switched off
    [InlineData(null, "Pictures")]                              // no settings file at all
    public void The_pictures_folder_comes_from_the_users_xdg_settings(string? userDirsLine, string expectedUnderHome)
    {
        Assert.SkipUnless(OnPath("xdg-user-dir"), "xdg-user-dir is not installed here");
        if (userDirsLine is not null)
        {
            Directory.CreateDirectory(Path.Combine(Home, ".config"));
            File.WriteAllText(Path.Combine(Home, ".config", "user-dirs.dirs"), userDirsLine + "\n");
        }

        // No lookup is passed, so the pictures path has to come from the settings file written
        // above, found through the HOME given here.
        var folders = new DesktopFolders(_log, environment: name => name == "HOME" ? Home : null);

        Assert.Equal(Path.Combine(Home, expectedUnderHome), folders.Pictures);
        Assert.True(Directory.Exists(folders.Pictures));
    }

    /// <summary>
    /// Splits on a colon, as Unix does, and looks only for a file of that name, not whether it can
    /// be run.
    /// </summary>
    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
