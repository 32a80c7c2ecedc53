namespace Engine.Services.Http;

/// <summary>The HTTP method of a request; each is sent as its name in capitals.</summary>
public enum HttpRestMethod
{
    Get = 0,
    Post = 1,
    Put = 2,
    Delete = 3,
    Head = 4,
    Options = 5,
    Patch = 6,
    Merge = 7,
}
