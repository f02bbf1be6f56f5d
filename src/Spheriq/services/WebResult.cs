namespace Talvane.Services;

/// <summary>One finished GET: status and body when answered, otherwise a short reason.</summary>
public sealed record WebResult(WebOutcome Outcome, int Status, byte[] Body, string Error)
{
    public bool Answered => Outcome == WebOutcome.Answered;
    public bool Success => Answered && Status is >= 200 and < 300;

    internal static WebResult Fail(WebOutcome outcome, string error) => new(outcome, 0, [], error);
}
