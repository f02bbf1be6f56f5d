/*
 * Checks how several games share one disk: a folder has one holder at a time, and a save clears
 * abandoned temporary files without touching those of a running game. The second test needs real
 * process ids, one alive and one finished, so it starts the commands sleep and true, which must be
 * on the path.
 */
using System.Diagnostics;
using System.Globalization;
using Talvane.Control;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>One game per data folder, and temporary files that only their own game may remove.</summary>
[Collection(TestWorld.Name)]
public class DataFolderLockTests
{
    [Fact]
    public void TheFolderIsHeldUntilItsOwnerLetsGo()
    {
        using var dir = new TempDataFolder();
        using (var first = DataFolderLock.TryAcquire(dir.Path))
        {
            Assert.True(first!.Held);
            // A refused lock is reported as null, not as an exception, and it is refused even
            // within the same process.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path));
        }
        using var again = DataFolderLock.TryAcquire(dir.Path);
        Assert.True(again!.Held);
    }

    [Fact]
    public void AWriteRemovesOnlyTemporaryFilesWhoseGameIsGone()
    {
        using var dir = new TempDataFolder();
        using var other = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            // The process id stands between the target's name and a random part, which is how a
            // write can tell whose file it is.
            string Temp(int pid) => dir.File(".GameInfo.dat." + pid.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            string live = Temp(other.Id);
            string liveButOld = Temp(other.Id);
            string gone = Temp(FinishedProcessId());
            string mine = Temp(Environment.ProcessId);
            string otherFile = dir.File(".GamePref.dat.1.abc.tmp");
            foreach (var f in new[] { live, liveButOld, gone, mine, otherFile })
            {
                File.WriteAllText(f, "half");
            }
            // The owner still runs, so only the age can get this file removed.
            File.SetLastWriteTimeUtc(liveButOld, DateTime.UtcNow.AddHours(-1));

            SaveFiles.WriteAtomic(dir.File(SaveFiles.GameInfo), "new");

            Assert.True(File.Exists(live), "a temporary file another running game is writing");
            Assert.False(File.Exists(liveButOld), "an hour-old temporary file is left over whoever made it");
            Assert.False(File.Exists(gone));
            Assert.False(File.Exists(mine));
            Assert.True(File.Exists(otherFile), "another file's temporaries wait for that file's write");
            Assert.Equal("new", File.ReadAllText(dir.File(SaveFiles.GameInfo)));
        }
        finally
        {
            other.Kill();
        }
    }

    /// <summary>
    /// Waits for the exit, so that the process which had this id is gone when the file name is
    /// made.
    /// </summary>
    static int FinishedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
