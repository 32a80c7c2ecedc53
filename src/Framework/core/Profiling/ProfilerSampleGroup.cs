namespace Tarvo.Profiling;

/// <summary>A profiling hook around a piece of work; this build records nothing.</summary>
public sealed class ProfilerSampleGroup
{
    public ProfilerSampleGroup(string suffix)
    {
    }

    public void BeginSample(Type type)
    {
    }

    public void EndSample()
    {
    }
}
