namespace MetaGame;

/// <summary>The currencies of the economy profile; the member name is part of the stored key.</summary>
public enum CurrencyId
{
    Coins = 0,
}
