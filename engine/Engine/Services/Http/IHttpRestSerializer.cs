namespace Engine.Services.Http;

/// <summary>Writes request body objects as text of one format.</summary>
public interface IHttpRestSerializer
{
    /// <summary>The content type the body is sent with, for example "application/json".</summary>
    string ContentType { get; set; }

    string? RootElement { get; set; }

    string? Namespace { get; set; }

    string? DateFormat { get; set; }

    string Serialize(object body);
}
