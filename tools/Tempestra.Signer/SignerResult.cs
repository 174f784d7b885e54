namespace Tempestra.Signer;

/// <summary>The outcome of signing or checking a tuning document.</summary>
/// <param name="Ok">True when the document is (now) valid.</param>
/// <param name="Message">What happened, for the operator.</param>
/// <param name="Document">The signed document text (signing only).</param>
public sealed record SignerResult(bool Ok, string Message, string? Document)
{
    /// <summary>A failure with its reason.</summary>
    public static SignerResult Fail(string message) => new(false, message, null);
}
