using Microsoft.AspNetCore.Http;

namespace Pellorand.DataServer;

/// <summary>Thrown while reading a request that cannot be answered; becomes a JSON error reply.</summary>
public sealed class ProtocolRejection(int statusCode, int errorType, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
    public int ErrorType { get; } = errorType;

    public static ProtocolRejection Malformed(string message) =>
        new(StatusCodes.Status400BadRequest, ErrorTypes.Malformed, message);

    public static ProtocolRejection TooLarge() =>
        new(StatusCodes.Status413PayloadTooLarge, ErrorTypes.TooLarge, "request body too large");
}
