namespace Trundlebay.Platform.Settings;

/// <summary>The data directory cannot be found, created or written; the message is one line naming it.</summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string message) : base(message) { }
    public DataDirectoryException(string message, Exception inner) : base(message, inner) { }
}
