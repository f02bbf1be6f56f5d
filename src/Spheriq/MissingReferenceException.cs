namespace Talvane;

#pragma warning disable RS0030 // our own exception type: its constructors are the base type's only callers

/// <summary>A lookup found no entry for a fixed key: a content error, not a player error.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException()
    {
    }

    public MissingReferenceException(string message)
        : base(message)
    {
    }

    public MissingReferenceException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
