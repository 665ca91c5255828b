/*
 * Checks that the default data path is built from HOME even if that folder is missing, and that
 * asking for it creates nothing. The test changes environment variables of the whole process, so
 * it saves them first and restores them in a finally block.
 */
namespace Vento.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void A_home_folder_that_does_not_exist_yet_still_holds_the_data_folder_never_the_working_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A variable that was unset is saved as null, and setting null later removes it again.
        var saved = (Home: Environment.GetEnvironmentVariable("HOME"), Xdg: Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                     Dir: Environment.GetEnvironmentVariable(App.DataDirEnvironmentVariable));
        var home = Path.Combine(Path.GetTempPath(), "vento-no-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable(App.DataDirEnvironmentVariable, null);
            // Clears any explicit path, so the next read works it out from the variables set
            // above.
            App.SetPersistentDataPath(null);
            Assert.Equal(Path.Combine(home, ".local", "share", App.ProductName), App.PersistentDataPath);
            Assert.False(Directory.Exists(home));   // asking makes nothing
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", saved.Home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Xdg);
            Environment.SetEnvironmentVariable(App.DataDirEnvironmentVariable, saved.Dir);
            // Comes after the variables are restored, so no later test inherits the temporary
            // home.
            App.SetPersistentDataPath(null);
        }
    }
}
