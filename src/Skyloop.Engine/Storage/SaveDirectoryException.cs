namespace Skyloop.Engine.Storage;

/// <summary>The save directory cannot be created or written; the message is one line fit to show the player.</summary>
public sealed class SaveDirectoryException : Exception
{
    public SaveDirectoryException(string directoryPath, string reason, Exception? innerException = null)
        : base($"Cannot use save directory {directoryPath}: {reason}", innerException)
    {
        DirectoryPath = directoryPath;
        Reason = reason;
    }

    public string DirectoryPath { get; }

    public string Reason { get; }
}
