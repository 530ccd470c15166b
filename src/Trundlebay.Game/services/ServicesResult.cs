namespace Trundlebay.Services;

/// <summary>An answer of the game services: a value, or why there is none.</summary>
public sealed record ServicesResult<T>(bool Success, T? Value, string? Error)
{
    public static ServicesResult<T> Ok(T value) => new(true, value, null);

    public static ServicesResult<T> Fail(string error) => new(false, default, error);

    /// <summary>The error text the Part's log lines and dialogs show after their prefix.</summary>
    public override string ToString() => Success ? "success" : Error ?? "unknown error";
}
