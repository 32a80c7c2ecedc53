namespace Engine.Services.Android;

/// <summary>A Java object reached through the Android bridge; on the desktop, the stand-in that answers for it.</summary>
public sealed class AndroidObject : AndroidReference
{
    internal AndroidObject(AndroidStandIn standIn)
        : base(standIn)
    {
    }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Calls a method and converts its answer to <typeparamref name="T"/>.</summary>
    public T Call<T>(string method, params object?[] args) => Invoke<T>(method, args);

    /// <summary>Reads a field.</summary>
    public T Get<T>(string field) => Read<T>(field);
}
