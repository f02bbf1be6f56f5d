namespace Talvane.Engine;

/// <summary>The system clipboard; the backend installs the writer and the reader.</summary>
public static class Clipboard
{
    /// <summary>Puts text on the clipboard and answers whether it is there. Absent without a window.</summary>
    public static Func<string, bool>? Writer { get; set; }

    /// <summary>The clipboard's text, or null when it holds none. Absent without a window.</summary>
    public static Func<string?>? Reader { get; set; }

    /// <summary>The clipboard's text; false with a reason when there is no clipboard or no text on it.</summary>
    public static bool TryRead(out string text, out string error)
    {
        text = "";
        if (Reader is not { } read)
        {
            error = "there is no system clipboard";
            return false;
        }
        try
        {
            if (read() is { Length: > 0 } got)
            {
                text = got;
                error = "";
                return true;
            }
            error = "the clipboard holds no text";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
        }
        return false;
    }

    /// <summary>Copy text; false with a reason when there is no clipboard or it refused.</summary>
    public static bool TryCopy(string text, out string error)
    {
        if (Writer is not { } write)
        {
            error = "there is no system clipboard";
            return false;
        }
        try
        {
            if (write(text))
            {
                error = "";
                return true;
            }
            error = "the clipboard did not take the text";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
        }
        return false;
    }
}
