namespace MetaGame;

/// <summary>A balance of one currency in the economy profile.</summary>
public sealed class Currency
{
    /// <summary>A negative <paramref name="amount"/> is stored as 0.</summary>
    public Currency(CurrencyId id, long amount)
    {
        Id = id;
        Amount = amount < 0 ? 0 : amount;
    }

    public CurrencyId Id { get; }

    /// <summary>The balance; the setter stores any value.</summary>
    public long Amount { get; set; }
}
