namespace Engine.Services.Http;

/// <summary>An answer's body is larger than the caller allows.</summary>
internal sealed class ResponseTooLargeException(string message) : Exception(message);
