namespace Haulroad.Engine.Storage;

/// <summary>The data directory could not be resolved or created. The message names the path and why.</summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string message)
        : base(message)
    {
    }

    public DataDirectoryException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
