/*
 * Builds the error answers that the API handlers return, one method per status code, so that
 * clients get the same problem shape everywhere.
 */
namespace Trapline.Server.Api;

/// <summary>Refusals as problem details: a status, a short title and the reason in words.</summary>
public static class Problems
{
    public static IResult Bad(string detail) => Results.Problem(detail, statusCode: 400, title: "Bad request");
    public static IResult Unsigned(string detail) => Results.Problem(detail, statusCode: 401, title: "Not signed");
    public static IResult Forbidden(string detail) => Results.Problem(detail, statusCode: 403, title: "Forbidden");
    public static IResult NotFound(string detail) => Results.Problem(detail, statusCode: 404, title: "Not found");
    /// <summary>
    /// The extra id names the stage already stored, so a client can go to it.
    /// </summary>
    public static IResult Duplicate(string detail, string id) =>
        Results.Problem(detail, statusCode: 409, title: "Already uploaded", extensions: new Dictionary<string, object?> { ["id"] = id });
    public static IResult TooLarge(int max) => Results.Problem("the request is larger than " + max + " bytes", statusCode: 413, title: "Too large");
    /// <summary>
    /// Upload passes the refused stage's id; without one the answer has no id field at all.
    /// </summary>
    public static IResult NotCleared(string detail, string? id = null) =>
        Results.Problem(detail, statusCode: 422, title: "Not cleared", extensions: id == null ? null : new Dictionary<string, object?> { ["id"] = id });
}
