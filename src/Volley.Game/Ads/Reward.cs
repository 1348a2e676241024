namespace Volley.Ads;

/// What a rewarded video grants, as the advertising service reports it.
internal sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
