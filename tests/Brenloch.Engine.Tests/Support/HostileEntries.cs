using System.Diagnostics;

namespace Brenloch.Engine.Tests.Support;

/// <summary>
/// Things other than a file that can stand at a stored file's name: a named pipe (blocks an ordinary open for ever),
/// a link to an endless device, a folder, and a link to a folder outside.
/// </summary>
public static class HostileEntries
{
    public const string Pipe = "pipe", DeviceLink = "device link", Folder = "folder", FolderLink = "folder link";

    public static readonly string[] All = [Pipe, DeviceLink, Folder, FolderLink];

    /// <summary>The words the log uses for each.</summary>
    public static string Described(string kind) => kind switch
    {
        Pipe => "a named pipe",
        DeviceLink => "a link to a device",
        Folder => "a folder",
        _ => "a link to a folder",
    };

    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Pipe:
                using (var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!)
                {
                    p.WaitForExit();
                    if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
                }
                break;
            case DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Folder: Directory.CreateDirectory(path); break;
            case FolderLink: Directory.CreateSymbolicLink(path, Path.GetTempPath()); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Bytes held by the files directly in <paramref name="folder"/>, links not followed.</summary>
    public static long BytesIn(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", new EnumerationOptions { AttributesToSkip = 0 })
            .Where(f => f.LinkTarget is null).Sum(f => f.Length);

    /// <summary>Runs <paramref name="start"/> and fails the test if it has not returned within 10 s (a blocked open).</summary>
    public static T WithinTenSeconds<T>(Func<T> start)
    {
        var task = Task.Run(start);
        if (!task.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the start did not return within 10 s");
        // The start ran on another thread: the caller goes on with the game it made.
        if (task.Result is Brenloch.Engine.Hosting.HeadlessHost host) host.Runtime.MakeCurrent();
        return task.Result;
    }
}
