namespace Halvardo.Import;

/// <summary>The importer's own error type, for callers that wrap import failures.</summary>
public class ObjException : ApplicationException
{
    public ObjException()
    {
    }

    public ObjException(string message)
        : base(message)
    {
    }

    public ObjException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
