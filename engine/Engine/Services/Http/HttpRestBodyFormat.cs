namespace Engine.Services.Http;

/// <summary>The format a request's body object is written in.</summary>
public enum HttpRestBodyFormat
{
    Json = 0,
    Xml = 1,
}
