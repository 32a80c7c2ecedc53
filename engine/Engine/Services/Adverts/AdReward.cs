namespace Engine.Services.Adverts;

/// <summary>The reward a rewarded advert grants once watched to the end: a label and a whole-number amount.</summary>
public sealed class AdReward
{
    internal AdReward(string label, int amount)
    {
        Label = label;
        Amount = amount;
    }

    public string Label { get; }

    public int Amount { get; }

    public override string ToString() => $"{Amount} {Label}";
}
