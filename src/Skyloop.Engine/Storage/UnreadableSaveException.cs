namespace Skyloop.Engine.Storage;

/// <summary>The save file exists but cannot be used as a save; the message is the one-line reason.</summary>
internal sealed class UnreadableSaveException : Exception
{
    public UnreadableSaveException(string reason, Exception? innerException = null)
        : base(reason, innerException)
    {
    }
}
