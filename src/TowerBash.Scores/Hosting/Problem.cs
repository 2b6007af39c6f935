/*
 * Builds the error answers of the endpoints. Each goes through Error, which pairs a status with a
 * JSON object; Unauthorized and Busy wrap that result in WithHeader to add one response header.
 */
using System.Globalization;

namespace TowerBash.Scores.Hosting;

/// <summary>The refusals, each a small JSON object with an <c>error</c> line a person can read.</summary>
public static class Problem
{
    public static IResult Malformed(string why) => Error(StatusCodes.Status400BadRequest, why);

    public static IResult TooLarge(int limit) => Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");

    public static IResult Unauthorized() => new WithHeader(
        Error(StatusCodes.Status401Unauthorized, "sign in first: POST /players, then send Authorization: Bearer <token>"), "WWW-Authenticate", "Bearer");

    public static IResult Busy(int retryAfterSeconds) => new WithHeader(
        Error(StatusCodes.Status503ServiceUnavailable, "too many runs are waiting to be replayed; try again shortly"),
        "Retry-After", retryAfterSeconds.ToString(CultureInfo.InvariantCulture));

    public static IResult Error(int status, string why, params (string Name, object? Value)[] more)
    {
        var body = new Dictionary<string, object?> { ["error"] = why };
        // Assigning by key lets a later pair replace an earlier one instead of throwing; a pair
        // named "error" would replace the message.
        foreach (var (name, value) in more) body[name] = value;
        return Results.Json(body, statusCode: status);
    }

    private sealed class WithHeader(IResult inner, string header, string value) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Set before the inner result runs, because headers can no longer change once the body
            // has started.
            httpContext.Response.Headers[header] = value;
            return inner.ExecuteAsync(httpContext);
        }
    }
}
