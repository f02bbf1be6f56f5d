/*
 * Covers where the game keeps its files and which settings it reads there: the choice of folder,
 * the device id, the atomic write and the pass phrases. These rest on process-wide state, namely
 * environment variables and static members of SaveFiles, so the tests put back what they change in
 * a finally block; otherwise later tests would run with it.
 */
using Talvane.Control;
using Talvane.Cryptography;
using Xunit;

namespace Spheriq.Tests.Control;

[Collection(TestWorld.Name)]
public class DataFolderTests
{
    /// <summary>
    /// The game's own variable wins and is used as it stands, while the XDG folder gets a
    /// subfolder. An empty variable counts as not set, which leads to the folder under the user's
    /// home.
    /// </summary>
    [Theory]
    [InlineData("/data/a", "/xdg", "/data/a")]
    [InlineData("", "/xdg", "/xdg/Spheriq")]
    [InlineData("", "", "~/.local/share/Spheriq")]
    public void FolderComesFromTheEnvironment(string data, string xdg, string expected)
    {
        string? oldData = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The "~" is only this test's shorthand and is replaced before the comparison.
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), SaveFiles.DataFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", oldData);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    [Fact]
    public void DeviceIdIsTheMachineIdOrOneKeptInTheFolder()
    {
        using var dir = new TempDataFolder();
        string saved = SaveFiles.MachineIdPath;
        try
        {
            File.WriteAllText(dir.File("machine-id"), "0123abcd\n");
            SaveFiles.MachineIdPath = dir.File("machine-id");
            // Has to follow the change of path, so that the next read of DeviceId looks at the new
            // place.
            SaveFiles.ForgetDeviceId();
            // The line break at the end of the file is not part of the id.
            Assert.Equal("0123abcd", SaveFiles.DeviceId);
            // The id is part of the phrase, so files enciphered with it cannot be read under
            // another device id.
            Assert.Equal("0123abcd" + PersistSettings.BuiltInSaveKey, SaveFiles.DevicePassPhrase);

            // With no machine id file to read, an id of 32 characters is made and stored in the
            // data folder.
            SaveFiles.MachineIdPath = dir.File("none");
            SaveFiles.ForgetDeviceId();
            string made = SaveFiles.DeviceId;
            Assert.Equal(32, made.Length);
            SaveFiles.ForgetDeviceId();
            Assert.Equal(made, SaveFiles.DeviceId); // kept, not made again
            Assert.Equal(made, File.ReadAllText(dir.File("DeviceId")));
        }
        finally
        {
            SaveFiles.MachineIdPath = saved;
            SaveFiles.ForgetDeviceId();
        }
    }

    [Fact]
    public void FailedWriteKeepsThePreviousFile()
    {
        using var dir = new TempDataFolder();
        string path = dir.File("GameStat.dat");
        SaveFiles.WriteAtomic(path, "old");
        try
        {
            // Stands in for a full disk at the moment before the new file takes the old one's
            // place. The error must reach the caller, and the old content must stay.
            SaveFiles.BeforeReplace = _ => throw new IOException("No space left on device");
            var e = Assert.Throws<IOException>(() => SaveFiles.WriteAtomic(path, "new"));
            Assert.Equal("No space left on device", e.Message);
        }
        finally
        {
            SaveFiles.BeforeReplace = null;
        }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path)); // the temporary file is gone
        Assert.Contains(dir.Errors, m => m.Contains("the previous file is kept", StringComparison.Ordinal));

        // A temporary file left by a crash goes with the next write.
        File.WriteAllText(dir.File(".GameStat.dat.0123abcd.tmp"), "half");
        // The leftover's name has no process id in it and is removed all the same.
        SaveFiles.WriteAtomic(path, "new");
        Assert.Equal([path], Directory.GetFiles(dir.Path));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void PassPhrasesAreSettings()
    {
        // A new folder has no Settings.json, so the built-in values show.
        using (new TempDataFolder())
        {
            Assert.Equal("Hq7#wLm2!Rt9$Kp4", Encryption.defaultKey);
            Assert.Equal("Zb3^Tn8&Vc1*Wd6%", PersistSettings.SaveKey);
        }
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File("Settings.json"), "{\"DefaultKey\":\"from the file\"}");
        // The new file takes effect without any call to reload.
        Assert.Equal("from the file", Encryption.defaultKey);
        try
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DEFAULT_KEY", "from the environment");
            // The environment outranks the file.
            Assert.Equal("from the environment", Encryption.defaultKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DEFAULT_KEY", null);
        }
        // The file does not name this key, so it keeps its built-in value.
        Assert.Equal("Zb3^Tn8&Vc1*Wd6%", PersistSettings.SaveKey);
    }
}
