/*
 * Checks that AtomicFile.WriteThrough gives the writer a temporary path and puts the result at the
 * real name only after the writer succeeds. The tests look at the target before, during and after
 * the call, and list the folder to prove that no temporary file stays behind.
 */
using Brenloch.Engine.Storage;

namespace Brenloch.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for every test, so tests never share this folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void WriteThrough_PutsAFinishedFileInPlace_AndKeepsTheOldOneWhenTheWriterFails()
    {
        string path = Path.Combine(_dir, "shot.png");
        File.WriteAllText(path, "old");
        string? seen = null;
        Assert.True(AtomicFile.WriteThrough(path, temp =>
        {
            seen = temp;
            // Writers that choose the format by the name see the same extension.
            Assert.Equal(".png", Path.GetExtension(temp));
            // The old content stays readable under the real name while the writer is still at
            // work.
            Assert.Equal("old", File.ReadAllText(path));
            File.WriteAllText(temp, "new");
            return true;
        }));
        Assert.Equal("new", File.ReadAllText(path));

        // Returning false and throwing both abandon the half-written file; the first is passed on
        // as false, the second as the same kind of exception.
        Assert.False(AtomicFile.WriteThrough(path, temp =>
        {
            File.WriteAllText(temp, "half");
            return false;
        }));
        Assert.Throws<IOException>(() => AtomicFile.WriteThrough(path, temp =>
        {
            File.WriteAllText(temp, "half");
            throw new IOException("disk full");
        }));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));
        Assert.NotEqual(path, seen);
    }

    [Fact]
    public void WriteThrough_WithoutOverwrite_LeavesAFileAlreadyThere_AndNoTemporaryBehind()
    {
        string path = Path.Combine(_dir, "shot.png");
        File.WriteAllText(path, "taken");
        // A taken name is reported by an exception, not by false, which stands for a writer that
        // gave up.
        Assert.Throws<IOException>(() => AtomicFile.WriteThrough(path, temp =>
        {
            File.WriteAllText(temp, "new");
            return true;
        }, overwrite: false));
        Assert.Equal("taken", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));

        string free = Path.Combine(_dir, "free.png");
        Assert.True(AtomicFile.WriteThrough(free, temp =>
        {
            File.WriteAllText(temp, "new");
            return true;
        }, overwrite: false));
        Assert.Equal("new", File.ReadAllText(free));
    }
}
