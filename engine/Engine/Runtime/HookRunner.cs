namespace Engine.Runtime;

/// <summary>Runs one hook of one component so that its failure never stops the frame: the exception is logged with the component.</summary>
internal static class HookRunner
{
    public static void Run<T>(T target, Action<T> hook) where T : Object
    {
        try
        {
            hook(target);
        }
        catch (Exception e)
        {
            Debug.LogException(e, target);
        }
    }

    public static void Run<T, TArg>(T target, TArg argument, Action<T, TArg> hook) where T : Object
    {
        try
        {
            hook(target, argument);
        }
        catch (Exception e)
        {
            Debug.LogException(e, target);
        }
    }
}
