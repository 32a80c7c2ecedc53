namespace Tarvo.Ui;

/// <summary>The onboarding element id that the onboarding populator gives its object.</summary>
public class UiDataStorageNodeOnboarding : UiDataStorageNode
{
    public StringValue onboardingElementId = new();
}
