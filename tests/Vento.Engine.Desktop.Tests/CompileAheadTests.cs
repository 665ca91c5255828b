/*
 * Checks when CompileAhead.SeedFrom copies a shipped record into a data folder, using real folders
 * under a temporary root. It is one sequence: each call relies on the files left by the steps
 * before it.
 */
namespace Vento.Engine.Desktop.Tests;

public class CompileAheadTests
{
    [Fact]
    public void The_shipped_record_seeds_only_a_data_folder_without_one_of_its_own()
    {
        var root = Directory.CreateTempSubdirectory("vento-seed-");
        try
        {
            var shipped = Directory.CreateDirectory(Path.Combine(root.FullName, "game")).FullName;
            var data = Directory.CreateDirectory(Path.Combine(root.FullName, "data")).FullName;
            var own = Path.Combine(data, CompileAhead.FileName);

            Assert.False(CompileAhead.SeedFrom(shipped, data));                 // nothing shipped
            File.WriteAllText(Path.Combine(shipped, CompileAhead.FileName), "shipped");
            // The same call now succeeds, since the only change is that a shipped file exists.
            Assert.True(CompileAhead.SeedFrom(shipped, data));
            Assert.Equal("shipped", File.ReadAllText(own));

            File.WriteAllText(own, "this machine's");
            Assert.False(CompileAhead.SeedFrom(shipped, data));                 // the own record wins
            Assert.Equal("this machine's", File.ReadAllText(own));

            File.Delete(own);
            // With a directory holding the record's name, seeding must report false instead of
            // throwing.
            Directory.CreateDirectory(own);                                      // a folder in its place
            Assert.False(CompileAhead.SeedFrom(shipped, data));
            // A data folder that does not exist also gives false, even though a shipped record is
            // there.
            Assert.False(CompileAhead.SeedFrom(shipped, Path.Combine(root.FullName, "missing")));
        }
        finally { root.Delete(true); }
    }
}
