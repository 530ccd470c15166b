/*
 * Creates a uniquely named temp directory on construction and deletes it with its contents on
 * Dispose, where an IOException is ignored.
 */
namespace Trundlebay.Platform.Tests.Settings;

/// <summary>A fresh directory for one test, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tb-settings-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
