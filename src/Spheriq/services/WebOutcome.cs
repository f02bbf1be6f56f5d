namespace Talvane.Services;

/// <summary>How a request ended.</summary>
public enum WebOutcome
{
    /// <summary>An answer came, whatever its status.</summary>
    Answered,
    /// <summary>No answer: no connection, a broken one, or the time-out.</summary>
    NetworkError,
    /// <summary>The answer was larger than the cap; it was not read to the end.</summary>
    TooLarge,
    /// <summary>The address (or a redirect) was not one we may fetch; nothing was sent.</summary>
    Refused,
}
