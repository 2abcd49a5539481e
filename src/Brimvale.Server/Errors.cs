namespace Brimvale.Server;

/// <summary>Every refusal's body: {"error": "what is wrong"}.</summary>
public static class Errors
{
    public static IResult Of(int status, string error) => Results.Json(new { error }, statusCode: status);
}
